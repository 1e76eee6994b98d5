namespace Tarvik.Engine.Core;

public static class ObjectExtensions
{
    /// <summary>Null-safe liveness: false for null and for destroyed objects and components.</summary>
    public static bool IsAlive(this GameObject? go) => go is { Alive: true };
    public static bool IsAlive(this Component? c) => c is { Alive: true };
    public static bool IsAlive(this Transform? t) => t is { gameObject.Alive: true };
}
