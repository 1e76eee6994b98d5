using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Platform;
using Tarvik.Platform.Ads;
using Tarvik.Platform.Http;
using Tarvik.Platform.Notifications;
using Tarvik.Platform.Share;
using Tarvik.Platform.Social;

namespace Tarvik.Platform;

/// <summary>
/// Puts the desktop's platform services into an engine: house ads for both ad networks, the local social network,
/// the share panel, the link opener, local notifications kept in <c>dataDir</c> (in memory only without one), and HTTP.
/// A wall clock, process starter, clipboard or notifier registered beforehand is kept (tests and the runner choose them);
/// headless engines get a simulated wall clock (setting clock.startUtc, else now), an in-process clipboard,
/// programs that are logged instead of started, and notifications that are only logged.
/// </summary>
public sealed class DesktopPlatform : IPlatformInstaller
{
    /// <summary>The desktop platform as a host registers it for the headless runner.</summary>
    public static readonly DesktopPlatform Installer = new();

    DesktopPlatform() { }

    void IPlatformInstaller.Install(GameEngine engine, string dataDir) => Install(engine, dataDir);

    public static void Install(GameEngine engine, string? dataDir)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var services = engine.Platform;
        // Recorders and replays stand in front of whichever web the engine has.
        services.Register<IRecordedWebSource>(RecordedHttpSource.Instance);
        if (services.Get<IHttp>() != null) return;

        var pump = PlatformPump.For(engine);
        services.Register(pump);

        var clock = services.Get<IWallClock>();
        if (clock == null)
        {
            clock = engine.Headless ? new SimulatedWallClock(engine, StartTime(engine.Settings)) : new SystemWallClock();
            services.Register(clock);
        }
        var starter = services.Get<IProcessStarter>();
        if (starter == null)
        {
            starter = engine.Headless ? new LoggedProcessStarter(engine.Debug) : new SystemProcessStarter();
            services.Register(starter);
        }
        var os = DesktopLinkOpener.CurrentOs;
        var clipboard = services.Get<IClipboard>();
        if (clipboard == null)
        {
            clipboard = engine.Headless ? new InMemoryClipboard() : new SystemClipboard(starter, os);
            services.Register(clipboard);
        }

        var ads = new HouseAds(engine, new UiAdScreen(engine));
        services.Register(ads);
        var adNetwork = new HouseAdNetwork(ads);
        services.Register<IAdNetwork>(adNetwork);
        services.Register(adNetwork);
        var videoNetwork = new HouseVideoAdNetwork(ads);
        services.Register<IVideoAdNetwork>(videoNetwork);
        services.Register(videoNetwork);

        var social = new LocalSocialNetwork(engine);
        services.Register<ISocialNetwork>(social);
        services.Register(social);

        var share = new PanelShareSheet(engine, clipboard);
        services.Register<IShareSheet>(share);
        services.Register(share);
        services.Register<ILinkOpener>(new DesktopLinkOpener(starter, os, engine.Debug));

        var notifier = services.Get<INotifier>();
        if (notifier == null)
        {
            notifier = engine.Headless ? new LogOnlyNotifier() : new DesktopNotifier(starter, engine.Debug, engine.Settings.Get("app.name", ""));
            services.Register(notifier);
        }
        var notifications = new LocalNotificationService(dataDir == null ? null : Path.Combine(dataDir, LocalNotificationService.FileName), clock, notifier, engine.Debug);
        pump.AddTicker(notifications);
        services.Register<ILocalNotifications>(notifications);
        services.Register(notifications);

        services.Register<IHttp>(new HttpService(pump, engine.Settings));
    }

    static DateTime StartTime(Settings settings)
    {
        var s = settings.Get("clock.startUtc", "");
        return s.Length > 0 && DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? DateTime.SpecifyKind(t, DateTimeKind.Utc)
            : DateTime.UtcNow;
    }
}
