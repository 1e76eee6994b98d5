/*
 * Runs whole headless sessions through HeadlessRunner.Run and checks the report, its JSON form and
 * the files left behind. Options bundles the scenes from Register with the timed Script, whose
 * commands act on a ScriptProbe; the probe survives the scene change, so its fields at the end sum
 * up the whole run. The expected numbers depend on Script, Register and Options together, so
 * changing a command, an object or the frame rate means recounting them. The last tests cover
 * saved prefs and arguments that must fail before anything is written.
 */
using System.Numerics;
using System.Text.Json;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Input;
using Tarvik.Engine.Storage;
using Tarvik.Engine.Tests.Storage;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Tests.Headless;

/// <summary>
/// Scripts set this by member name and the report gives the name back, not the number.
/// </summary>
public enum ProbeMode { Slow, Fast }

/// <summary>A component a script pokes at: operations with and without a value, fields of every kind.</summary>
public sealed class ScriptProbe : Behaviour
{
    public int hits;
    public float speed = 1.5f;
    public string label = "start";
    public bool flag;
    public ProbeMode mode;
    public Vector3 offset = new(1, 2, 3);
    public GameObject? target;
    public List<int> items = [1, 2];
    public int spaceFrames;
    public float lastDraw;

    public void Hit() => hits++;
    public void Add(int n) => hits += n;
    public void Rename(string s) => label = s;
    public void Boom() => throw new InvalidOperationException("boom");
    public void GoTo(string scene) => SceneManager.LoadScene(scene);

    protected internal override void Update()
    {
        // Counts the frames in which the key is held, not key presses: down at 2.0 s and up at 2.5
        // s gives 0.5 × 60 = 30.
        if (Engine.Input.GetKey(Key.Space)) spaceFrames++;
        // Overwritten each frame, so the report holds the last draw, which depends on the seed and
        // on how many draws came before it.
        lastDraw = Random.value;
    }

    /// <summary>
    /// Leaves a trace in the prefs, the only way the tests can see that the quit call ran.
    /// </summary>
    protected internal override void OnApplicationQuit() => PlayerPrefs.SetInt("quit seen", 1);
}

public class HeadlessRunnerTests
{
    static void Register(GameEngine e)
    {
        e.Scenes.Register("Probe", engine =>
        {
            var other = engine.CreateObject("Other");
            var probeObject = engine.CreateObject("Probe");
            var probe = probeObject.AddComponent<ScriptProbe>();
            probe.target = other;
            // Carries the probe into the second scene. The object it targets is not kept, so the
            // reference is reported as null at the end.
            engine.DontDestroyOnLoad(probeObject);
            var button = engine.CreateObject("Go Button").AddComponent<Button>();
            button.onClick.AddCall(probe, nameof(ScriptProbe.Hit));
            var field = engine.CreateObject("Name Field").AddComponent<InputField>();
            // A dynamic call passes the event's own value, here the text typed into the field,
            // whereas the button's call above takes no argument.
            field.onEndEdit.AddDynamicCall(probe, nameof(ScriptProbe.Rename));
            engine.CreateObject("Tree 1");
            engine.CreateObject("Coin 1");
            // Inactive on purpose: the counts must give one Coin in this scene, not two.
            engine.CreateObject("Coin 2").SetActive(false);
        });
        e.Scenes.Register("Second", engine => engine.CreateObject("Coin 3"));
    }

    const string Script = """
        # values and operations
        0.5 call Probe ScriptProbe.Hit
        0.5 call ScriptProbe.Add 5
        1.0 set Probe ScriptProbe.speed 2.5
        1.0 set ScriptProbe.label "hello world"
        1.0 set Probe ScriptProbe.flag true
        1.0 set Probe ScriptProbe.mode Fast
        1.2 snapshot Probe
        # targets that are not there are skipped
        1.5 call Missing ScriptProbe.Hit
        1.5 call Probe NoSuchType.Hit
        1.5 set Probe ScriptProbe.speed fast
        1.5 call Probe ScriptProbe.Nope
        1.5 click "No Button"
        1.5 call Probe ScriptProbe.Boom
        2.0 click "Go Button"
        2.0 keydown Space
        2.1 input "Name Field" "Asha"
        2.5 keyup Space
        2.8 call ScriptProbe.GoTo Second
        """;

    /// <summary>
    /// Three seconds at 60 frames per second make the 180 frames expected below. "Nobody" is
    /// watched although no scene creates it, to cover a name that is not found.
    /// </summary>
    static RunOptions Options(int seed = 7) => new()
    {
        RegisterScenes = Register,
        Scene = "Probe",
        Seconds = 3,
        Fps = 60,
        Seed = seed,
        InputText = Script,
        Watch = ["Probe", "Nobody"],
        CountWords = ["Tree", "Coin"],
    };

    [Fact]
    public void A_scripted_run_calls_operations_sets_fields_and_reports_them()
    {
        var result = HeadlessRunner.Run(Options());
        var r = result.Report;

        // 1 + 5 + the button's click; the failing operation did not stop the run.
        var probe = r.Watch["Probe"]!["ScriptProbe"]!;
        Assert.Equal(7, (int)probe["hits"]!);
        Assert.Equal("Asha", (string)probe["label"]!);
        Assert.Equal(30, (int)probe["spaceFrames"]!);
        Assert.Null(r.Watch["Nobody"]);

        var snap = Assert.Single(r.Snapshots);
        Assert.Equal("Probe", snap.Name);
        // A command runs in a frame at or after its time, so the snapshot may come up to one frame
        // late; the small margin below absorbs rounding in the clock.
        Assert.InRange(snap.Time, 1.2 - 1e-9, 1.2 + 1.0 / 60);
        var fields = snap.Components!["ScriptProbe"]!;
        // Taken before the button click at 2.0 s, so only Hit and Add have counted: 1 + 5.
        Assert.Equal(6, (int)fields["hits"]!);
        Assert.Equal(2.5f, (float)fields["speed"]!);
        Assert.Equal("hello world", (string)fields["label"]!);
        Assert.True((bool)fields["flag"]!);
        Assert.Equal("Fast", (string)fields["mode"]!);
        Assert.Equal("Other", (string)fields["target"]!);
        Assert.Equal(new Dictionary<string, int> { ["Tree"] = 1, ["Coin"] = 1 }, snap.Counts);

        // The run ends in the second scene; the kept probe is still watched there.
        Assert.Equal("Second", r.Scene);
        Assert.Equal(new[] { "Probe", "Second" }, r.Scenes.Select(s => s.Name));
        Assert.Equal(0, r.Scenes[0].Time);
        // Two frames of slack here: the command may run up to one frame late, and the scene change
        // may take another.
        Assert.InRange(r.Scenes[1].Time, 2.8, 2.8 + 2.0 / 60);
        // The first scene's tree and coins are gone; Coin 3 is the only match in the second.
        Assert.Equal(new Dictionary<string, int> { ["Tree"] = 0, ["Coin"] = 1 }, r.Counts);
        Assert.Equal(180, r.Frames);
        Assert.Equal(3.0, r.Clock, 6);

        // Every skipped line is in the log with its line number; the failing operation is an error.
        foreach (var line in new[] { 10, 11, 12, 13, 14 })
            Assert.Contains(r.Log, l => l.Text.StartsWith($"input line {line}: ") && l.Text.Contains("skipped"));
        Assert.Contains(r.Log, l => l.Level == Logging.LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void The_json_report_has_every_section_in_its_shape()
    {
        using var doc = JsonDocument.Parse(HeadlessRunner.Run(Options()).Json);
        var root = doc.RootElement;
        Assert.Equal("Second", root.GetProperty("scene").GetString());
        Assert.Equal(180, root.GetProperty("frames").GetInt32());
        Assert.Equal(3.0, root.GetProperty("clock").GetDouble(), 6);

        var scene = root.GetProperty("scenes")[1];
        Assert.Equal("Second", scene.GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Number, scene.GetProperty("time").ValueKind);

        var log = root.GetProperty("log").EnumerateArray().First(l => l.GetProperty("text").GetString()!.Contains("boom"));
        Assert.Equal("error", log.GetProperty("level").GetString());
        Assert.Equal(JsonValueKind.Number, log.GetProperty("time").ValueKind);

        // Timings and allocations differ between machines, so only the kind of value is checked.
        foreach (var p in new[] { "frameMsP50", "frameMsP99", "frameMsMax", "allocBytesPerFrame" })
            Assert.Equal(JsonValueKind.Number, root.GetProperty("perf").GetProperty(p).ValueKind);
        Assert.Equal(1, root.GetProperty("counts").GetProperty("Coin").GetInt32());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("prefs").ValueKind);

        var probe = root.GetProperty("watch").GetProperty("Probe");
        // A watched name that is not found stays in the report as null rather than being left out.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("watch").GetProperty("Nobody").ValueKind);
        var fields = probe.GetProperty("ScriptProbe");
        Assert.Equal(new[] { 1.0, 2.0, 3.0 }, fields.GetProperty("offset").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal(new[] { 1, 2 }, fields.GetProperty("items").EnumerateArray().Select(v => v.GetInt32()));
        // The referenced object went with the first scene.
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("target").ValueKind);
        Assert.Equal(3, probe.GetProperty("Transform").GetProperty("position").GetArrayLength());

        var snap = root.GetProperty("snapshots")[0];
        foreach (var p in new[] { "time", "clock", "name", "components", "counts" }) Assert.True(snap.TryGetProperty(p, out _), p);
        Assert.Equal(6, snap.GetProperty("components").GetProperty("ScriptProbe").GetProperty("hits").GetInt32());
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        // Compares the value as JSON text, so two runs must agree to the last printed digit.
        static string Draw(int seed) => HeadlessRunner.Run(Options(seed: seed)).Report.Watch["Probe"]!["ScriptProbe"]!["lastDraw"]!.ToJsonString();
        Assert.Equal(Draw(3), Draw(3));
        Assert.NotEqual(Draw(3), Draw(4));
    }

    [Fact]
    public void Prefs_are_written_before_the_first_scene_and_the_run_ends_with_the_quit_calls()
    {
        using var dir = new StoreFolder();
        var result = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = Register, Scene = "Probe", Seconds = 0.5, DataDir = dir.Path,
            Prefs = [new("Total Coins", 5000), new("TimeRemaining", 12.5f), new("myName", "Asha - 1234567")],
        });
        // The prefs come back sorted by name, capitals before small letters, not in the order
        // given, and keep their int, float or string type. The last entry was written by the
        // probe's quit call.
        Assert.Equal(new (string, object)[] { ("TimeRemaining", 12.5f), ("Total Coins", 5000), ("myName", "Asha - 1234567"), ("quit seen", 1) }, result.Report.Prefs);
        Assert.True(File.Exists(Path.Combine(dir.Path, DataDirectory.LogFileName)));

        // Opens the store afresh from disk, so the values must have been saved, including the one
        // written while quitting.
        using var reopened = new PlayerPrefs(dir.File(), _ => { });
        Assert.Equal(5000, reopened.GetInt("Total Coins"));
        Assert.Equal(12.5f, reopened.GetFloat("TimeRemaining"));
        Assert.Equal(1, reopened.GetInt("quit seen"));
    }

    /// <summary>
    /// The first case has a valid script but an unknown scene. In the second the bad line is timed
    /// at 2.0 s while the run lasts 1 s, so it can only be reported if the whole script is parsed
    /// before the first frame.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "1.0 key Space", "unknown scene \"Nowhere\"")]
    [InlineData("Probe", "1.0 key Space\n2.0 fly away", "input line 2: unknown verb \"fly\"")]
    public void Bad_arguments_fail_before_the_store_is_touched(string scene, string script, string message)
    {
        using var dir = new StoreFolder();
        var e = Assert.Throws<RunArgumentException>(() => HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = Register, Scene = scene, Seconds = 1, DataDir = dir.Path, InputText = script,
            Prefs = [new("Total Coins", 1)],
        }));
        Assert.Contains(message, e.Message);
        // A pref was supplied, so a run that got as far as the store would have left something
        // here; not even the log file may exist.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void An_unreadable_input_file_is_a_bad_argument()
    {
        using var dir = new StoreFolder();
        // The folder is new and empty, so this path cannot be read. It must appear in the message
        // to tell the caller which file was meant.
        var missing = Path.Combine(dir.Path, "missing.txt");
        var e = Assert.Throws<RunArgumentException>(() => HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = Register, Seconds = 1, DataDir = dir.Path, InputFile = missing,
        }));
        Assert.Contains("cannot read input file", e.Message);
        Assert.Contains(missing, e.Message);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }
}
