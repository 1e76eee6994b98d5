/*
 * Checks when coroutines start, resume and end relative to the engine's frames. The routines note
 * their progress in three ways: the Waiter component stores frame numbers, journal routines add
 * lines between those of a Recorder, and EveryFrame calls back to a counter. Tests then step a
 * known number of frames and compare. Because a routine runs at once to its first wait, one
 * started between frames first resumes in the next frame.
 */
using System.Collections;
using Tarvik.Engine.Core;
using Tarvik.Engine.Scheduling;
using Tarvik.Engine.Tests.Core;

namespace Tarvik.Engine.Tests.Scheduling;

public sealed class CoroutineTests
{
    // Each routine starts in frame 1 (game clock 1/60 s at scale 1) and notes the frame it resumes in; 0 = never.
    public static TheoryData<string, float, int> WaitCases => new()
    {
        { "frame", 1f, 2 },
        { "seconds", 1f, 31 },     // 1/60 + 0.5 s
        { "seconds", 0.5f, 61 },   // 0.5 game seconds take a real second
        { "seconds", 0f, 0 },      // frozen
        { "realtime", 0f, 31 },    // real time runs on while frozen
        { "until", 1f, 10 },       // the condition holds from frame 10
        { "until", 0f, 10 },
        { "while", 1f, 10 },       // the condition holds until frame 10
        { "while", 0f, 10 },
        { "nested", 1f, 3 },       // a routine inside a routine: two frame waits
        { "started", 1f, 5 },      // another routine of three frame waits ends in frame 4; the waiter sees it in the next pass
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_kind_of_wait_resumes_when_its_wait_is_over(string kind, float timeScale, int resumeFrame)
    {
        // Kind is set after AddComponent has returned, which is early enough because the routine
        // begins in Start, in the first frame.
        var engine = TestWorld.With(e => e.CreateObject("W").AddComponent<Waiter>().Kind = kind);
        engine.Time.timeScale = timeScale;
        // The latest expected resume is frame 61, so 120 frames leave room to tell a late resume
        // from none at all.
        engine.RunFrames(120);
        var w = engine.Find("W")!.GetComponent<Waiter>()!;
        Assert.Equal(1, w.StartFrame);
        Assert.Equal(resumeFrame, w.ResumeFrame);
    }

    [Fact]
    public void Starting_a_routine_runs_it_at_once_up_to_its_first_wait()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Recorder>());
        var rec = engine.Find("A")!.GetComponent<Recorder>()!;
        rec.StartCoroutine(Steps(engine, "a", "b"));
        // No frame has run, so "a" was written inside StartCoroutine itself. "b" is still behind
        // the first wait, and Start has not been called yet.
        Assert.Equal(["A.Awake", "A.OnEnable", "a"], engine.Journal());
        Assert.Equal(1, engine.Coroutines.RunningCount);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_in_the_same_frame_after_LateUpdate()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Recorder>());
        engine.Frame(TestWorld.Dt);
        engine.Journal().Clear();
        var rec = engine.Find("A")!.GetComponent<Recorder>()!;
        rec.StartCoroutine(AtEndOfFrame(engine));
        engine.Frame(TestWorld.Dt);
        // Fixed steps are left out because their number per frame is not what is being tested.
        Assert.Equal(["A.Update", "A.LateUpdate", "end of frame 2"], engine.Journal().Where(static l => l != "A.FixedUpdate"));
    }

    [Fact]
    public void End_of_frame_waits_resume_once_in_the_frame_they_were_made_and_not_later()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Recorder>());
        engine.Frame(TestWorld.Dt);
        var rec = engine.Find("A")!.GetComponent<Recorder>()!;
        // Both routines wait for the end of frame 2. This one was started first, so its line comes
        // first in each shared end of frame.
        rec.StartCoroutine(MixedWaits(engine));
        rec.StartCoroutine(EveryEndOfFrame(engine, 3));
        engine.Journal().Clear();
        engine.RunFrames(6, TestWorld.Dt);
        Assert.Equal(
        [
            "A.Update", "A.LateUpdate", "mixed end 2", "every end 2",
            "A.Update", "mixed next 3", "A.LateUpdate", "mixed end 3", "every end 3",
            "A.Update", "A.LateUpdate", "mixed end 4", "every end 4",
            "A.Update", "mixed next 5", "A.LateUpdate",
            "A.Update", "A.LateUpdate",
            "A.Update", "A.LateUpdate",
        ], engine.Journal().Where(static l => l != "A.FixedUpdate"));
        // Both routines ran off their ends, the mixed one in frame 5 and the other in frame 4, and
        // left the running list.
        Assert.Equal(0, engine.Coroutines.RunningCount);
    }

    static IEnumerator MixedWaits(GameEngine engine)
    {
        yield return WaitForEndOfFrame.Instance;
        engine.Journal().Add("mixed end " + engine.Time.frameCount);
        yield return null;
        engine.Journal().Add("mixed next " + engine.Time.frameCount);
        // This wait is made in the middle of frame 3, before LateUpdate, so it ends in that same
        // frame.
        yield return WaitForEndOfFrame.Instance;
        engine.Journal().Add("mixed end " + engine.Time.frameCount);
        // This wait is made during the end-of-frame pass of frame 3. It must hold until frame 4,
        // or one pass would resume the routine twice.
        yield return WaitForEndOfFrame.Instance;
        engine.Journal().Add("mixed end " + engine.Time.frameCount);
        // A plain wait made at the end of frame 4 skips that frame's remainder and resumes after
        // Update in frame 5.
        yield return null;
        engine.Journal().Add("mixed next " + engine.Time.frameCount);
    }

    static IEnumerator EveryEndOfFrame(GameEngine engine, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return WaitForEndOfFrame.Instance;
            engine.Journal().Add("every end " + engine.Time.frameCount);
        }
    }

    public static TheoryData<string> Endings => new() { "destroy", "deactivate", "deactivate and reactivate", "stop" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_ends_with_its_object(string how)
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Counter>());
        var owner = engine.Find("A")!.GetComponent<Counter>()!;
        int steps = 0;
        var routine = owner.StartCoroutine(EveryFrame(() => steps++));
        engine.RunFrames(5);
        // The routine was started before the first frame and waits before its first step, so five
        // frames give five steps.
        Assert.Equal(5, steps);

        switch (how)
        {
            case "destroy": engine.Destroy(owner.gameObject); break;
            case "deactivate": owner.gameObject.SetActive(false); break;
            // Switching off ends the routine for good; switching back on before any frame runs
            // must not revive it.
            case "deactivate and reactivate": owner.gameObject.SetActive(false); owner.gameObject.SetActive(true); break;
            case "stop": owner.StopCoroutine(routine); break;
        }
        engine.Frame(TestWorld.Dt);
        int after = how == "destroy" ? 6 : 5; // a destroyed object still runs to the end of that frame
        Assert.Equal(after, steps);

        // The same rule when frames pass in between: the object returns, but the routine does not.
        if (how == "deactivate") owner.gameObject.SetActive(true);
        engine.RunFrames(10);
        Assert.Equal(after, steps);
        Assert.True(routine.IsDone);
        // The routine would loop forever by itself, so an empty running list proves the engine
        // dropped it.
        Assert.Equal(0, engine.Coroutines.RunningCount);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Counter>());
        var owner = engine.Find("A")!.GetComponent<Counter>()!;
        owner.gameObject.SetActive(false);
        int steps = 0;
        // The caller gets a finished routine back rather than null, so IsDone can be read without
        // a check.
        var routine = owner.StartCoroutine(EveryFrame(() => steps++));
        Assert.True(routine.IsDone);
        Assert.Equal(0, steps);
    }

    static IEnumerator Steps(GameEngine engine, params string[] notes)
    {
        foreach (var n in notes)
        {
            engine.Journal().Add(n);
            yield return null;
        }
    }

    static IEnumerator AtEndOfFrame(GameEngine engine)
    {
        yield return WaitForEndOfFrame.Instance;
        engine.Journal().Add("end of frame " + engine.Time.frameCount);
    }

    static IEnumerator EveryFrame(Action step)
    {
        while (true)
        {
            // Waiting before the step keeps the start itself out of the count, so n frames give n
            // steps.
            yield return null;
            step();
        }
    }

    sealed class Waiter : Behaviour
    {
        public string Kind = "";
        public int StartFrame, ResumeFrame;

        protected internal override void Start() => StartCoroutine(Wait());

        IEnumerator Wait()
        {
            // Runs inside StartCoroutine, before any wait, so it holds the frame in which Start
            // was called.
            StartFrame = Time.frameCount;
            switch (Kind)
            {
                case "frame": yield return null; break;
                case "seconds": yield return new WaitForSeconds(0.5f); break;
                case "realtime": yield return new WaitForSecondsRealtime(0.5f); break;
                // The condition reads the frame count, not the game clock, so it comes true even
                // at time scale 0.
                case "until": yield return new WaitUntil(() => Time.frameCount >= 10); break;
                case "while": yield return new WaitWhile(() => Time.frameCount < 10); break;
                // The inner routine is yielded directly. It resumes in frames 2 and 3, and the
                // outer one carries on in frame 3, in the same pass.
                case "nested": yield return TwoFrames(); break;
                case "started": yield return StartCoroutine(ThreeFrames()); break;
            }
            // Reached only when the wait is over; a wait that does not end leaves the field at 0.
            ResumeFrame = Time.frameCount;
        }

        static IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }

        static IEnumerator ThreeFrames()
        {
            yield return null;
            yield return null;
            yield return null;
        }
    }
}
