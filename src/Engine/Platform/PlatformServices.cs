namespace Tarvik.Engine.Platform;

/// <summary>The platform services the game reaches (ads, social, share, links, notifications, HTTP); set by the host.</summary>
public sealed class PlatformServices
{
    readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
