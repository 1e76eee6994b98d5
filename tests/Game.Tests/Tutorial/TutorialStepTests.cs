/*
 * Tests the tutorial's steps one at a time in a small hand-built scene, where every position is
 * known. Steps.Load wires the script, the path and its end together, and the tests then call the
 * step functions or send trigger events themselves, running frames in between. Tally components on
 * the tree and deer templates log where each copy appears, so waves can be counted and traced to
 * their spots. The last test builds a scene of its own for the pointer that jumps between two
 * places.
 */
using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend.Tutorial;
using Tarvik.Game.Hazards.Bottles;

namespace Tarvik.Game.Tests.Tutorial;

public class TutorialStepTests
{
    /// <summary>
    /// Frames of 0.02 s put the clock on steps of that size, so a wait for 4.99 may stop at 5.00
    /// and one for 5.01 at 5.02. A pair of such waits brackets an event to one frame.
    /// </summary>
    const double Frame = 0.02;

    /// <summary>Counts the copies made of a template: its Awake runs once per copy.</summary>
    sealed class Tally : Behaviour
    {
        /// <summary>
        /// The position is logged as the copy wakes, so later movement does not change the record,
        /// and a copy must already stand at its spot by then.
        /// </summary>
        protected override void Awake() => Engine.Shared<Counts>().Made.Add(transform.position);
    }

    /// <summary>
    /// Kept by the engine, so the copies and the test reach the same list, while each Steps.Load
    /// begins with a new engine and an empty one.
    /// </summary>
    sealed class Counts { public readonly List<Vector3> Made = new(); }

    /// <summary>The tutorial's script with its controls, a short path of three markers and 26 spots at known places.</summary>
    sealed class Steps
    {
        /// <summary>
        /// These are null until the scene builder registered in Load has run. LoadNow runs it
        /// before Load returns, so tests see them filled.
        /// </summary>
        public GameEngine E = null!;
        public TutorialScript Script = null!;
        public GameObject Instructions = null!, Skip = null!, Trail = null!, Car = null!, EndDeer = null!, Far = null!;
        public CapsuleDuplicate Path = null!;
        public CollisonForTutorial End = null!;
        public AudioClip PathHint = AudioClip.Create("path hint", 1600, 1, 16000);
        public List<Vector3> Made => E.Shared<Counts>().Made;

        public static Steps Load(int seed = 3)
        {
            var s = new Steps();
            s.E = new GameEngine(new EngineOptions { Seed = seed });
            s.E.Scenes.Register("Tutorial", e =>
            {
                var canvas = UIFactory.Canvas(e, "Canvas");
                Image Img(string n) => UIFactory.Rect(canvas.transform, n, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
                s.Car = e.CreateObject("Player");
                s.Trail = e.CreateObject("Trail Positions", s.Car.transform);
                var positions = e.CreateObject("Positions", s.Trail.transform);
                var objects = e.CreateObject("Objects", s.Trail.transform);
                // Gives markers at z = 5, 10 and 15. The third is the path's end and has the
                // "Deer" names that the end logic and the pilot-free tests look for.
                for (int i = 0; i < 3; i++)
                {
                    bool end = i == 2;
                    e.CreateObject(end ? "Deer End Position" : "Marker " + i, positions.transform).transform.localPosition = new Vector3(0f, 0f, 5f + 5f * i);
                    var o = e.CreateObject(end ? "Deer End" : "Capsule " + i, objects.transform);
                    o.AddMesh(new Mesh("m"), new Material()).enabled = false;
                    if (end) s.EndDeer = o;
                }
                // The same place as the last marker, 5 + 5 * 2 = 15, so the end starts on its
                // marker and has no way to glide.
                s.EndDeer.transform.localPosition = new Vector3(0f, 0f, 15f);
                s.EndDeer.AddComponent<SphereCollider>().isTrigger = true;
                s.Far = e.CreateObject("Far", s.Trail.transform);
                // Far from the path, so that the drift toward it covers a distance large enough to
                // measure in a single frame.
                s.Far.transform.localPosition = new Vector3(0f, 100f, 0f);
                s.Path = e.CreateObject("Path").AddComponent<CapsuleDuplicate>();
                s.Path.Positions = positions;
                s.Path.Objects = objects;

                var spots = e.CreateObject("Random Points");
                // Each spot's x is its index, so a logged position tells which spot was used.
                for (int i = 0; i < 26; i++) e.CreateObject("Spot " + i, spots.transform).transform.position = new Vector3(i, 0f, 0f);
                var tree = e.CreateTemplate("Oak Tree");
                tree.transform.rotation = Tarvik.Engine.Math.MathX.Euler(0f, 45f, 0f);
                tree.AddComponent<Tally>();
                var deer = e.CreateTemplate("Deer");
                deer.AddComponent<Tally>();

                var go = e.CreateObject("Tutorial Steps");
                s.Script = go.AddComponent<TutorialScript>();
                s.Script.audioSource = go.AddComponent<AudioSource>();
                // Keeps the source silent until the script plays a hint, which the isPlaying
                // checks depend on.
                s.Script.audioSource.playOnAwake = false;
                s.Instructions = e.CreateObject("Left Right Instructions");
                s.Skip = e.CreateObject("Skip Button");
                s.Skip.SetActive(false);
                var picture = Img("Follow Path");
                picture.gameObject.SetActive(false);
                s.Script.LeftRightInstructions = s.Instructions;
                s.Script.SkipButton = s.Skip;
                s.Script.LeftButtonImage = Img("Left");
                s.Script.RightButtonImage = Img("Right");
                s.Script.CapsuleDuplicate = s.Path;
                s.Script.TrailPositions = s.Trail;
                s.Script.FollowPath = picture;
                s.Script.FollowPathA = s.PathHint;
                s.Script.AvoidTreesAudio = AudioClip.Create("trees hint", 1600, 1, 16000);
                s.Script.AvoidTreesSprite = Sprite.Create(new Texture2D(2, 2) { name = "trees" });
                s.Script.HitDeersAudio = AudioClip.Create("deer hint", 1600, 1, 16000);
                s.Script.HitDeersSprite = Sprite.Create(new Texture2D(2, 2) { name = "deer" });
                s.Script.RandomPoints = spots;
                s.Script.Trees = tree;
                s.Script.Deer = deer;

                // Added last because it refers to the path and the script, which must both exist
                // by now.
                s.End = s.EndDeer.AddComponent<CollisonForTutorial>();
                s.End.Far = s.Far;
                s.End.CapsuleDuplicate = s.Path;
                s.End.TutorialScript = s.Script;
            });
            s.E.Scenes.LoadNow("Tutorial");
            return s;
        }

        /// <summary>
        /// Takes a moment on the game clock, not a duration. The small tolerance stops a sum of
        /// frame times that falls a hair short of the target from costing one more frame, but the
        /// clock can still end up to a frame past it.
        /// </summary>
        public void RunUntil(double clock)
        {
            while (E.Time.timeAsDouble < clock - 1e-9) E.Frame(Frame);
        }
    }

    [Fact]
    public void The_skip_control_shows_at_3_s_and_nothing_else_changes_then()
    {
        var s = Steps.Load();
        s.RunUntil(2.97);
        Assert.False(s.Skip.activeSelf);
        Assert.Equal(0, s.Script.TutorialStage);
        while (!s.Skip.activeSelf) s.E.Frame(Frame);
        // The control appears on the first frame at or past 3 s, hence one frame of slack above.
        Assert.InRange(s.E.Time.timeAsDouble, 3.0 - 1e-6, 3.0 + Frame + 1e-6);
        Assert.Equal(1, s.Script.TutorialStage);
        Assert.True(s.Instructions.activeSelf);
        Assert.Equal(0, s.Path.StartPlacing);
        Assert.False(s.Script.FollowPath!.gameObject.activeSelf);
        Assert.Same(s.Car.transform, s.Trail.transform.parent);
        Assert.False(s.Script.audioSource!.isPlaying);
    }

    [Fact]
    public void The_second_call_starts_the_path_and_a_further_call_replays_it()
    {
        var s = Steps.Load();
        s.RunUntil(3.1);
        // The script's own call at 3 s was the first and only showed the skip control, so this one
        // is the second.
        s.Script.FirstStepFunction();
        Assert.False(s.Skip.activeSelf || s.Instructions.activeSelf);
        Assert.Equal(new Color(1f, 1f, 1f, 0.58f), s.Script.LeftButtonImage!.color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.58f), s.Script.RightButtonImage!.color);
        Assert.Equal(1, s.Path.StartPlacing);
        Assert.True(s.Script.FollowPath!.gameObject.activeSelf);
        Assert.Same(s.PathHint, s.Script.audioSource!.clip);
        Assert.True(s.Script.audioSource.isPlaying);
        // Cut loose from the car, the path stays where it was laid while the car drives along it.
        Assert.Null(s.Trail.transform.parent);

        s.E.RunFrames(3, Frame);
        // Cleared by hand, so that finding it at 1 again proves the further call set it.
        s.Path.StartPlacing = 0;
        s.Script.FirstStepFunction();
        Assert.Equal(1, s.Path.StartPlacing);
        Assert.Equal(1, s.Script.TutorialStage);
        Assert.Equal(2, s.E.Debug.Entries.Count(l => l.Text == "Inside It!"));
    }

    [Fact]
    public void Only_the_car_at_the_path_end_starts_the_trees_and_then_the_markers_go_in_that_frame_but_the_end_stays_and_drifts()
    {
        var s = Steps.Load();
        s.RunUntil(3.1);
        s.Script.FirstStepFunction();
        s.E.RunFrames(5, Frame);
        // Has "Deer" in its name and a collider, but is not the player, so its entry must start
        // nothing.
        var stranger = s.E.CreateObject("Deer Walker");
        // The event is sent straight to the end object, so the two need not overlap or wait for a
        // physics step.
        s.E.SendTriggerEnter(s.EndDeer, stranger.AddComponent<SphereCollider>());
        Assert.Equal(0, s.End.StartGoingHereAndThere);
        Assert.Empty(s.Script.PositonsList);

        s.E.SendTriggerEnter(s.EndDeer, s.Car.AddComponent<BoxCollider>());
        Assert.Equal(1, s.End.StartGoingHereAndThere);
        Assert.Null(s.EndDeer.transform.parent);
        Assert.Null(s.Far.transform.parent);
        Assert.Equal(26, s.Script.PositonsList.Count);
        // Four trees at spots 0 to 3, unrotated.
        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)], s.Made);
        // Copied before the frame that destroys the markers, so the references can be checked
        // whatever happens to the path's own list.
        var markers = s.Path.PositionsChilds.ToArray();

        var before = s.EndDeer.transform.position;
        s.E.Frame(Frame);
        Assert.False(markers[0].IsAlive() || markers[1].IsAlive());
        Assert.False(s.Path.ObjectChilds[0].IsAlive());
        Assert.True(s.EndDeer.IsAlive());
        Assert.True(s.E.Find("Deer End Position").IsAlive());
        // Without its trigger the drifting end cannot be entered a second time.
        Assert.Null(s.EndDeer.GetComponent<SphereCollider>());
        var far = s.Far.transform.position;
        // A hundredth of the way per 60 fps frame, compounded over this frame's length.
        float share = (float)(1 - System.Math.Pow(0.99, Frame * 60));
        // For a 0.02 s frame the exponent is 1.2 and the share is 1 - 0.99^1.2, about 0.012. Over
        // the roughly 101 units to the far point that is a step of about 1.2 units, well above the
        // tolerance.
        Assert.True(Vector3.Distance(before + (far - before) * share, s.EndDeer.transform.position) < 1e-3f);
    }

    [Fact]
    public void After_the_path_trees_come_every_5_s_and_10_s_on_a_deer_every_second_each_at_one_of_the_first_25_spots()
    {
        var s = Steps.Load();
        s.E.Frame(Frame);
        // Called directly, without driving the path, so the waves are timed from the start of the
        // run.
        s.Script.SecondStepFunction();
        Assert.Equal(4, s.Made.Count);
        s.RunUntil(4.99);
        Assert.Equal(4, s.Made.Count);
        s.RunUntil(5.01);
        // Leaves out the four trees placed at once by the call, so only the wave's own one to
        // three remain.
        int firstWave = s.Made.Count - 4;
        Assert.InRange(firstWave, 1, 3);
        s.RunUntil(9.99);
        Assert.Same(s.Script.AvoidTreesSprite, s.Script.FollowPath!.sprite);
        int beforeDeer = s.Made.Count;
        s.RunUntil(10.01);
        Assert.Same(s.Script.HitDeersSprite, s.Script.FollowPath.sprite);
        Assert.Same(s.Script.HitDeersAudio, s.Script.audioSource!.clip);
        // At 10 s: the second tree wave and the first deer, at once.
        int deerAt10 = s.Made.Count - beforeDeer;
        // One to three trees plus one deer make two to four copies.
        Assert.InRange(deerAt10, 2, 4);
        // Running on to a minute gathers some fifty deer and about a dozen tree waves for the
        // check of the spots.
        s.RunUntil(60.01);
        // X is the spot's index, so 24 is the highest allowed although the list holds 26 spots.
        Assert.All(s.Made, p => Assert.InRange(p.X, 0f, 24f));
    }

    [Fact]
    public void A_tree_wave_places_one_two_or_three_trees_a_third_four_ninths_and_two_ninths_of_the_time()
    {
        var s = Steps.Load(seed: 11);
        s.Script.SecondStepFunction();
        // The expected counts are 3000, 4000 and 2000. The tolerance of 0.02 is 180 calls, nearly
        // four standard deviations, and the fixed seed repeats the same draws on each run.
        const int Calls = 9000;
        // Indexed by how many trees one call made. A call that made four or more would run past
        // the end and fail the test.
        var waves = new int[4];
        var spots = new int[26];
        for (int i = 0; i < Calls; i++)
        {
            int before = s.Made.Count;
            s.Script.FrontTreesSpawner();
            waves[s.Made.Count - before]++;
            for (int k = before; k < s.Made.Count; k++) spots[(int)s.Made[k].X]++;
        }
        Assert.Equal(0, waves[0]);
        Assert.InRange(waves[1] / (double)Calls, 1 / 3.0 - 0.02, 1 / 3.0 + 0.02);
        Assert.InRange(waves[2] / (double)Calls, 4 / 9.0 - 0.02, 4 / 9.0 + 0.02);
        Assert.InRange(waves[3] / (double)Calls, 2 / 9.0 - 0.02, 2 / 9.0 + 0.02);
        Assert.Equal(0, spots[25]);
        // The shares average 17/9 trees a call, about 17,000 in all or some 680 for each of 25
        // spots, so an empty one would mean it cannot be drawn.
        Assert.All(spots[..25], n => Assert.InRange(n, 1, int.MaxValue));
    }

    [Fact]
    public void The_pointer_jumps_to_a_spot_at_once_and_every_1_7_s()
    {
        var e = new GameEngine(new EngineOptions { Seed = 9 });
        GameObject hand = null!;
        GameObject[] spots = null!;
        e.Scenes.Register("Lesson", e =>
        {
            hand = e.CreateObject("Pointer");
            // Away from both spots, so the first jump is sure to show.
            hand.transform.position = new Vector3(-1f, -1f, 0f);
            spots = [e.CreateObject("Left Spot"), e.CreateObject("Right Spot")];
            spots[0].transform.position = new Vector3(100f, 50f, 0f);
            spots[1].transform.position = new Vector3(900f, 50f, 0f);
            var p = e.CreateObject("Lesson").AddComponent<PositionSetterTutorial>();
            p.Object = hand;
            p.Positions = spots;
        });
        e.Scenes.LoadNow("Lesson");
        e.Frame(Frame);
        Assert.Contains(hand.transform.position, new[] { spots[0].transform.position, spots[1].transform.position });
        var seen = new HashSet<float>();
        var moves = new List<double>();
        Vector3 last = hand.transform.position;
        // Moved off the spots again, here and after each jump, because two jumps in a row may pick
        // the same spot and would otherwise look like no move.
        hand.transform.position = new Vector3(-1f, -1f, 0f);
        last = hand.transform.position;
        // Jumps at 1.7 s, 3.4 s and so on up to 17.0 s make ten. The extra 0.05 s lets the tenth
        // land, well before the eleventh at 18.7 s.
        while (e.Time.timeAsDouble < 17.05)
        {
            e.Frame(Frame);
            if (hand.transform.position != last) { moves.Add(e.Time.timeAsDouble); seen.Add(hand.transform.position.X); hand.transform.position = last; }
        }
        Assert.Equal(10, moves.Count);
        Assert.InRange(moves[0], 1.7 - 1e-6, 1.7 + Frame + 1e-6);
        Assert.Equal(2, seen.Count);
    }
}
