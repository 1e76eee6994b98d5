/*
 * Checks how scene loads replace one scene with another: when the switch happens, in what order
 * objects end and begin, and what survives. Most tests start from TwoScenes, which leaves "Intro"
 * running after one frame with an empty journal, then request "Garage" and step frames to see the
 * effect. Recorder objects write their lifecycle calls to the engine's journal, so order is
 * checked by comparing lists. The last test builds its own engine, because it needs garbage
 * collection on load and a weak reference to an old object.
 */
using System.Collections;
using Tarvik.Engine.Core;
using Tarvik.Engine.Scenes;
using Tarvik.Engine.Tests.Core;

namespace Tarvik.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    // A build list of two scenes: "Intro" with a recorder "Old" and a kept "Music", and "Garage" with a recorder "New".
    static GameEngine TwoScenes()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        // Registration order sets the build index: "Intro" is 0 and "Garage" is 1, which the load
        // by index relies on.
        engine.Scenes.Register("Intro", e =>
        {
            e.CreateObject("Old").With<Recorder>();
            var music = e.CreateObject("Music").With<Counter>();
            e.DontDestroyOnLoad(music);
        });
        engine.Scenes.Register("Garage", e => e.CreateObject("New").With<Recorder>());
        engine.Scenes.sceneLoaded += s => engine.Journal().Add("loaded " + s.name);
        engine.Scenes.LoadNow("Intro");
        // One frame lets the first scene start, so later journals hold no start-up entries. It
        // also gives the counter its first update, which the kept-object test counts.
        engine.Frame(TestWorld.Dt);
        engine.Journal().Clear();
        return engine;
    }

    /// <summary>
    /// Dropping names that end in "Update" also removes FixedUpdate and LateUpdate, whose number
    /// depends on the frames run.
    /// </summary>
    static IEnumerable<string> Lifecycle(GameEngine engine) =>
        engine.Journal().Where(static l => !l.EndsWith("Update"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_switches_at_the_start_of_the_next_frame(bool byIndex)
    {
        var engine = TwoScenes();
        var old = engine.Find("Old")!;
        if (byIndex) engine.Scenes.LoadScene(1);
        else engine.Scenes.LoadScene("Garage");
        // LoadScene only files the request, so the old scene stays active and alive until a frame
        // begins.
        Assert.Equal("Intro", engine.Scenes.GetActiveScene().name);
        Assert.True(old.IsAlive());

        engine.Frame(TestWorld.Dt);
        Assert.Equal(new Scene("Garage", 1), engine.Scenes.GetActiveScene());
        Assert.False(old.IsAlive());
        // The old scene ends before the new one is created; the notice comes after creation and enable, before start.
        Assert.Equal(
            ["Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable", "loaded Garage", "New.Start"],
            Lifecycle(engine));
        Assert.Contains("New.Update", engine.Journal()); // the new scene already ran its first frame
        Assert.DoesNotContain("Old.Update", engine.Journal());
    }

    [Fact]
    public void An_asynchronous_load_lets_the_old_scene_run_until_it_switches()
    {
        var engine = TwoScenes();
        var op = engine.Scenes.LoadSceneAsync("Garage")!;
        int frames = engine.Scenes.AsyncLoadFrames;
        // At least two frames are needed, or there would be no frame in which the load is still
        // under way to look at.
        Assert.True(frames >= 2);
        engine.RunFrames(frames - 1);
        Assert.False(op.isDone);
        Assert.InRange(op.progress, 0.01f, 0.9f);
        // The journal was empty at the start, so this count shows that the old scene updated once
        // in every waiting frame.
        Assert.Equal(frames - 1, engine.Journal().Count(static l => l == "Old.Update"));
        Assert.Equal("Intro", engine.Scenes.GetActiveScene().name);

        engine.Frame(TestWorld.Dt);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Garage", engine.Scenes.GetActiveScene().name);
        Assert.Null(engine.Find("Old"));
        Assert.NotNull(engine.Find("New"));
    }

    [Fact]
    public void An_asynchronous_load_held_back_waits_at_nine_tenths()
    {
        var engine = TwoScenes();
        var op = engine.Scenes.LoadSceneAsync("Garage")!;
        op.allowSceneActivation = false;
        // Far more frames than the wait should need, so the load is stopped by the flag alone and
        // stays at 0.9.
        engine.RunFrames(20);
        Assert.Equal((false, 0.9f, "Intro"), (op.isDone, op.progress, engine.Scenes.GetActiveScene().name));
        op.allowSceneActivation = true;
        // The loading is already done, so a single frame is enough to switch once activation is
        // allowed.
        engine.Frame(TestWorld.Dt);
        Assert.True(op.isDone);
    }

    [Fact]
    public void A_kept_object_survives_the_load_and_is_found_from_the_new_scene()
    {
        var engine = TwoScenes();
        var music = engine.Find("Music")!;
        var counter = music.GetComponent<Counter>()!;
        var waiter = music.AddComponent<AwaitsLoad>();
        // Op must be set before the routine starts: StartCoroutine runs at once to the first
        // yield, which reads it. A null there would wait one frame only and note the scene too
        // early.
        waiter.Op = engine.Scenes.LoadSceneAsync("Garage");
        // The routine belongs to the kept object, so it lives through the switch and can note the
        // scene it wakes in.
        waiter.StartCoroutine(waiter.Wait());
        engine.RunFrames(10);

        Assert.True(music.IsAlive());
        Assert.Same(music, engine.Find("Music"));
        Assert.Same(counter, engine.FindObjectOfType<Counter>());
        Assert.Equal(11, counter.Updates); // never restarted: one frame before the load plus ten
        Assert.Equal("Garage", waiter.SceneSeen);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        var engine = TwoScenes();
        engine.Scenes.LoadScene("Nowhere");
        // Only indexes 0 and 1 are registered, so 7 is out of range.
        engine.Scenes.LoadScene(7);
        Assert.Null(engine.Scenes.LoadSceneAsync("Nowhere"));
        // A load takes effect at the start of a frame, so without this frame a wrongly queued one
        // would go unseen.
        engine.Frame(TestWorld.Dt);
        Assert.Equal("Intro", engine.Scenes.GetActiveScene().name);
        Assert.True(engine.Debug.Contains("Scene 'Nowhere' couldn't be loaded because it is not in the build list"));
        Assert.True(engine.Find("Old").IsAlive());
    }

    sealed class AwaitsLoad : Behaviour
    {
        public AsyncLoad? Op;
        public string SceneSeen = "";

        public IEnumerator Wait()
        {
            yield return Op;
            SceneSeen = SceneManager.GetActiveScene().name;
        }
    }

    [Fact]
    public void A_collecting_load_has_let_go_of_the_old_scene_before_the_new_one_is_built()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        engine.Scenes.CollectGarbageOnLoad = true;
        WeakReference? old = null;
        bool? oldAliveWhileBuilding = null;
        engine.Scenes.Register("Round", e => old = WeakOldObject(e));
        // The builder runs during the switch, so it samples the reference at the moment the new
        // scene is being made. The captured variable is a weak reference and does not keep the
        // object alive.
        engine.Scenes.Register("Next", _ => oldAliveWhileBuilding = old!.IsAlive);
        engine.Scenes.LoadNow("Round");
        engine.RunFrames(3, TestWorld.Dt);
        engine.Scenes.LoadScene("Next");
        engine.Frame(TestWorld.Dt);
        // A null also fails here, so the test cannot pass if the second builder did not run.
        Assert.False(oldAliveWhileBuilding);
        Assert.Equal("Next", engine.Scenes.GetActiveScene().name);
    }

    // In its own method, so no local of the test keeps the old scene's object reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference WeakOldObject(GameEngine e)
    {
        var go = e.CreateObject("Old");
        go.With<Recorder>();
        return new WeakReference(go);
    }
}
