/*
 * Gives the platform tests an engine they drive by hand: the constructor builds settings, engine,
 * scene and platform in that order, and a test then calls Frames or RunUntil to move time on.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;

namespace Tarvik.Platform.Tests;

/// <summary>A headless engine with an empty scene and the desktop platform installed into a scratch data folder.</summary>
internal sealed class PlatformWorld : IDisposable
{
    public const double Dt = 0.1;

    public PlatformWorld(Action<Settings>? settings = null, bool headless = true, string? dataDir = null, Action<GameEngine>? beforeInstall = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tarvik-platform-" + Guid.NewGuid().ToString("N"));
        // Decides who deletes the folder: a caller that passed one keeps it after Dispose, so a
        // second world can start on the same data.
        OwnsDir = dataDir == null;
        Directory.CreateDirectory(DataDir);
        var s = new Settings();
        settings?.Invoke(s);
        Engine = new GameEngine(new EngineOptions { Seed = 1, Settings = s, Headless = headless });
        Engine.Scenes.Register("Test", static _ => { });
        Engine.Scenes.LoadNow("Test");
        beforeInstall?.Invoke(Engine);
        DesktopPlatform.Install(Engine, DataDir);
        // The constructing thread counts as main, so frames should be run from that same thread.
        MainThread = Environment.CurrentManagedThreadId;
    }

    public GameEngine Engine { get; }
    public string DataDir { get; }
    bool OwnsDir { get; }
    public int MainThread { get; }

    public T Get<T>() where T : class => Engine.Platform.Get<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not installed");

    public double RealTime => Engine.Time.realtimeSinceStartupAsDouble;

    public void Frames(int n) => Engine.RunFrames(n, Dt);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxSeconds"/> of engine time (with real waits for worker threads).</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds = 30, bool sleep = false)
    {
        // The default of 30 gives about 300 frames; the limit counts engine time, so without sleep
        // it may pass in far less real time.
        int frames = (int)(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            if (sleep) Thread.Sleep(5);
            Engine.Frame(Dt);
        }
        // The last frame may have been the one that finished the work.
        return done();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (OwnsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
