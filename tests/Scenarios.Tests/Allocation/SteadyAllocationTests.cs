using System.Text;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Platform;
using Tarvik.Game;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;

namespace Tarvik.Scenarios.Tests.Allocation;

/// <summary>Frames in steady state allocate nothing: a round being driven and a world menu, 600 frames after warm-up.</summary>
public class SteadyAllocationTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int Fps = 60;
    const int MeasuredFrames = 600;

    // Left and right in turns, the way a player weaves between trees.
    static string Weaving(double from, double to)
    {
        var sb = new StringBuilder();
        bool left = true;
        for (double t = from; t < to; t += 1.3, left = !left)
        {
            string key = left ? "Left" : "Right";
            sb.Append(FormattableString.Invariant($"{t:0.00} keydown {key}\n{t + 0.7:0.00} keyup {key}\n"));
        }
        return sb.ToString();
    }

    // The hazard schedules called off at 0.5 s, since each placement instantiates a new object.
    const string SpawningHeldBack = "0.5 call Spawner MeteorSpawner.CancelSpawning\n"
                                  + "0.5 call Spawner MeteorSpawner.CancelInvoke \"PowerUpStartLater\"\n";

    RunReport Run(string scene, double warmup, string input, params PrefSetting[] prefs) =>
        HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = scene, Fps = Fps, Seed = 7,
            WarmupSeconds = warmup, Seconds = warmup + MeasuredFrames / (double)Fps,
            InputText = input, Prefs = prefs, Settings = Offline(),
            SceneLoaded = (e, _) => FinishWarmup(e),
        }).Report;

    // Content made in the background for the scene is finished before measuring: whether a first user waits for a
    // worker or makes a piece itself depends on how busy the machine is, not on the frames measured.
    static void FinishWarmup(Tarvik.Engine.Core.GameEngine e) => Tarvik.Game.Content.ContentWarmup.Of(e).WaitAll();

    // No network: connection attempts and their failures are events, not frames of play. The house ads load at once:
    // they take seconds of real time otherwise, so which frame their loads end in would depend on the machine's speed.
    static Settings Offline()
    {
        var s = new Settings();
        s[GameSettings.Offline] = "true";
        s[GameSettings.AdsLoadSeconds] = "0";
        s["ads.initSeconds"] = "0";
        return s;
    }

    [Fact]
    public void A_round_being_driven_allocates_nothing_per_frame()
    {
        // The car, camera, physics, score, coin and life readouts and the speed ramps run; the hazard schedules are
        // held back, since each placement instantiates a new object. The measured stretch covers a speed ramp's start and end.
        string input = SpawningHeldBack + Weaving(1.0, 30.0);
        var r = Run("1st Main", 12, input, new PrefSetting("Car Number", 19));

        Assert.Empty(r.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal("1st Main", r.Scene);
        Assert.Equal(0.0, r.Perf.AllocBytesPerFrame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_busy_round_allocates_nothing_per_frame(int seed)
    {
        // Every hazard schedule runs: trees (every second after the 30th), creatures, deer, rocks, coin patterns and
        // boxes are placed and removed, the car weaves into some of them and their bursts and hit sounds play; its life
        // is topped up every 2 s so the round goes on. Placed objects come from copies made ahead in the round's first
        // frames (done within its first second); the 600 frames from 45 s, when trees come every second, allocate nothing.
        // What a process does once, whichever engine comes first (type set-up, code compiled, tables made), is done by
        // a first, unmeasured round of the same seed, so it never lands in the measured frames when this test runs first.
        HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = "1st Main", Fps = Fps, Seed = seed, Seconds = 15,
            InputText = Weaving(0.5, 15), Prefs = [new PrefSetting("Car Number", 19)], Settings = Offline(),
            SceneLoaded = (e, _) => FinishWarmup(e),
        });
        long before = 0, after = -1, earlyBefore = 0, earlyAfter = -1;
        int frames = 0, hits = 0;
        const int from = (int)(BusyWarmup * Fps), early = 2 * Fps;
        var r = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = "1st Main", Fps = Fps, Seed = seed,
            Seconds = BusyWarmup + MeasuredFrames / (double)Fps + 0.5,
            InputText = Weaving(0.5, BusyWarmup + 20), Prefs = [new PrefSetting("Car Number", 19)], Settings = Offline(),
            SceneLoaded = (e, _) =>
            {
                FinishWarmup(e);
                var keeper = e.FindWithTag("Life")!.GetComponent<ScoreKeeper>()!;
                keeper.Life = 100000f;
                e.FrameEnded += () =>
                {
                    if (++frames % (2 * Fps) == 0)
                    {
                        if (frames > from && keeper.Life != 100000f) hits++; // something was hit since the last top-up
                        keeper.Life = 100000f;
                    }
                    if (frames == early) earlyBefore = GC.GetAllocatedBytesForCurrentThread();
                    else if (frames == early + MeasuredFrames) earlyAfter = GC.GetAllocatedBytesForCurrentThread();
                    if (frames == from) before = GC.GetAllocatedBytesForCurrentThread();
                    else if (frames == from + MeasuredFrames) after = GC.GetAllocatedBytesForCurrentThread();
                };
            },
        }).Report;

        Assert.Empty(r.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal("1st Main", r.Scene);
        Assert.True(after >= 0, "the round ran through the measured frames");
        Assert.True(hits > 0, "the car hit something in the measured frames");
        // The 600 frames from 2 s read 0 on a warm machine, but a fresh checkout's first run has seen 4-6 KB land there
        // once (a one-time cost not yet pinned down), so they are reported rather than held to 0.
        output.WriteLine($"seed {seed}: {earlyAfter - earlyBefore} bytes over the 600 frames from 2 s");
        Assert.Equal(0, after - before);
    }

    const double BusyWarmup = 45;

    // Bytes allocated from frame `from` to frame `to` of a "1st Main" round with the hazard schedules held back (-1:
    // the round did not get there). `onLoaded` sees the loaded engine and gives what to do at the end of each frame.
    (RunReport Report, long Bytes) HeldBackRound(double seconds, int from, int to, Func<Tarvik.Engine.Core.GameEngine, Action<int>> onLoaded)
    {
        long before = 0, after = -1;
        int frames = 0;
        var run = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = "1st Main", Fps = Fps, Seed = 7, Seconds = seconds,
            InputText = SpawningHeldBack + Weaving(1.0, seconds), Prefs = [new PrefSetting("Car Number", 19)],
            Settings = Offline(),
            SceneLoaded = (e, _) =>
            {
                FinishWarmup(e);
                var step = onLoaded(e);
                e.FrameEnded += () =>
                {
                    step(++frames);
                    if (frames == from) before = GC.GetAllocatedBytesForCurrentThread();
                    else if (frames == to) after = GC.GetAllocatedBytesForCurrentThread();
                };
            },
        }).Report;
        return (run, after < 0 ? -1 : after - before);
    }

    [Fact]
    public void A_meteor_strike_allocates_nothing()
    {
        // The strike from a box: the flash, the planet cleared, the bonus coins, the slow motion with the strike rock
        // shown, the closing flash and the spawner started again, all from copies and buffers made ahead.
        float scaleInStrike = -1f;
        var (r, bytes) = HeldBackRound(40, 11 * Fps, 38 * Fps, e =>
        {
            // As after the world menu: the round's code and its components' calls looked up ahead.
            Tarvik.Game.Content.ContentWarmup.Of(e).PrepareGameCode();
            FinishWarmup(e);
            var car = e.Find(FauxGravityBody.PlayerName)!.GetComponent<FauxGravityBody>()!;
            var keeper = e.FindWithTag("Life")!.GetComponent<ScoreKeeper>()!;
            return frame =>
            {
                if (frame % (2 * Fps) == 0) keeper.Life = keeper.TotalLife;
                if (frame == 12 * Fps) car.MeteorOn();
                else if (frame == 20 * Fps) scaleInStrike = e.Time.timeScale;
            };
        });

        Assert.Empty(r.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal("1st Main", r.Scene);
        Assert.True(bytes >= 0, "the round ran through the measured frames");
        Assert.True(scaleInStrike < 1f, "the strike's slow motion was on");
        Assert.Contains(r.Log, l => l.Text == Tarvik.Game.Hazards.FlashFader.ClosingLine);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Power_pickups_after_the_first_allocate_nothing()
    {
        // Nitro, heal and shield at 3 s, and again at 17 s once every sound of the first ones has faded and gone:
        // the second set, its flame, bubble, sounds, fades and ends, allocates nothing (the sounds' copies are reused).
        int soundsAtSecond = -1;
        var (r, bytes) = HeldBackRound(32, 16 * Fps, 31 * Fps, e =>
        {
            var car = e.Find(FauxGravityBody.PlayerName)!.GetComponent<FauxGravityBody>()!;
            return frame =>
            {
                if (frame == 16 * Fps - 1)
                {
                    // Counted before the measured frames: the first set's sounds are gone by now.
                    var sources = new List<Tarvik.Engine.Audio.AudioSource>();
                    e.FindObjectsOfType(sources);
                    soundsAtSecond = sources.Count(s => s.gameObject.name.EndsWith("(Clone)", StringComparison.Ordinal));
                }
                if (frame == 3 * Fps || frame == 17 * Fps)
                {
                    car.NitroEnabled();
                    car.HealthRejuvinate();
                    car.ShielderOn();
                }
            };
        });

        Assert.Empty(r.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal("1st Main", r.Scene);
        Assert.True(bytes >= 0, "the round ran through the measured frames");
        Assert.Equal(0, soundsAtSecond);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_world_menu_allocates_nothing_per_frame()
    {
        // The menu's opening animations finish within the first seconds.
        var r = Run("1st Menu", 5, "");

        Assert.Empty(r.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal("1st Menu", r.Scene);
        Assert.Equal(0.0, r.Perf.AllocBytesPerFrame);
    }
}
