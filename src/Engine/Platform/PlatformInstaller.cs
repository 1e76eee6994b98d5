using Tarvik.Engine.Core;

namespace Tarvik.Engine.Platform;

/// <summary>Puts a platform's services (ads, social, share, notifications, HTTP) into an engine, keeping their files in a folder.</summary>
public interface IPlatformInstaller
{
    void Install(GameEngine engine, string dataDir);
}
