using Tarvik.Engine.Core;
using Tarvik.Platform.Http;

namespace Tarvik.Game.Online;

/// <summary>The web requests the online components may make: none when the game runs offline or the platform has none.</summary>
public static class OnlineAccess
{
    /// <summary>The platform's HTTP service, or null with the reason why there is none.</summary>
    public static IHttp? Http(GameEngine e, out string why)
    {
        if (e.Settings.GetBool(GameSettings.Offline, false)) { why = "the game runs offline"; return null; }
        var http = e.Platform.Get<IHttp>();
        why = http == null ? "this platform makes no web requests" : "";
        return http;
    }
}
