/*
 * Plays whole rounds through the command-line runner, called in-process, and checks the cosmetic
 * effects from its JSON report. Each test writes a script of timed lines that set values, press
 * keys or take snapshots; Run executes it and returns the report, and the small helpers pick
 * single values out of the snapshots. Snapshots are found by object name and time, so the times a
 * test asks for must match those in its script.
 */
using System.Text.Json;

namespace Tarvik.Game.Tests.RoundEnd;

/// <summary>The round's cosmetic feedback, played through the runner: it shows the counts and never changes them.</summary>
public sealed class RoundFeedbackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests never share this folder, while several
    /// runs inside one test do share the saved data in it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("tz-feedback-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Runs the script in the round scene for the given number of seconds and returns the report. A
    /// non-zero exit code fails the test with the runner's own error text. Extra arguments go at
    /// the end of the command line.
    /// </summary>
    JsonElement Run(double seconds, string script, params string[] extra)
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, script);
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = TarvikZudo.Cli.Run(["--headless", "--offline", "--data-dir", Path.Combine(_dir, "data"), "--scene", "1st Main",
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", input, "--set", "ads.fill=0", .. extra], output, error);
        Assert.True(exit == 0, error.ToString());
        using var doc = JsonDocument.Parse(output.ToString());
        // Disposing the document invalidates its elements, so the root is cloned to outlive this
        // method.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Times are compared within a millionth of a second because they are floating-point numbers; a
    /// missing snapshot makes First throw.
    /// </summary>
    static JsonElement Shot(JsonElement report, string name, double time) =>
        report.GetProperty("snapshots").EnumerateArray().First(s => s.GetProperty("name").GetString() == name && Math.Abs(s.GetProperty("time").GetDouble() - time) < 1e-6);

    static float[] Position(JsonElement shot) =>
        shot.GetProperty("components").GetProperty("Transform").GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();

    static string ShownText(JsonElement shot) => shot.GetProperty("components").GetProperty("Text").GetProperty("text").GetString()!;

    /// <summary>
    /// The coin is counted at 2.0 s. At 2.25 s its flyer must still be more than 50 units from the
    /// icon, adding the horizontal and vertical distances, and by 3.0 s within about 1 unit of it
    /// on both axes.
    /// </summary>
    [Fact]
    public void A_counted_coin_flies_from_the_car_and_lands_on_the_counter_which_keeps_the_count()
    {
        var r = Run(3.5, """
            2.0 set "Score And Life Keeper" ScoreKeeper.CoinCollected 1
            2.25 snapshot "Coin Flyer 0"
            3.0 snapshot "Coin Flyer 0"
            3.0 snapshot "Coins Icon"
            3.0 snapshot "Coins Text"
            """);
        var mid = Position(Shot(r, "Coin Flyer 0", 2.25));
        var end = Position(Shot(r, "Coin Flyer 0", 3.0));
        var icon = Position(Shot(r, "Coins Icon", 3.0));
        Assert.Equal(icon[0], end[0], 1f);
        Assert.Equal(icon[1], end[1], 1f);
        Assert.True(Math.Abs(mid[0] - icon[0]) + Math.Abs(mid[1] - icon[1]) > 50f, "in the air a quarter second after the pickup");
        // One pickup must still read as 1 after the flyer has landed, so the landing itself may
        // not add to the count.
        Assert.Equal("1", ShownText(Shot(r, "Coins Text", 3.0)));
    }

    /// <summary>
    /// The life is set below zero at 4.0 s and the game-over wait takes about five seconds, so the
    /// snapshot at 9.2 s falls early in the count-up and the ones at 11.0 s after it.
    /// </summary>
    [Fact]
    public void The_results_count_up_to_the_rounds_numbers_and_only_a_score_above_the_old_best_is_celebrated()
    {
        const string script = """
            2.0 set "Score And Life Keeper" ScoreKeeper.CoinCollected 3
            4.0 set "Score And Life Keeper" ScoreKeeper.Life -1
            9.2 snapshot "Score Text"
            11.0 snapshot "Score Text"
            11.0 snapshot "Coins Text"
            11.0 snapshot "Results Count Up"
            11.0 snapshot "New Best"
            """;
        var r = Run(11.5, script);
        // The last "High Score: " line in the log gives the round's true score, an independent
        // value to hold the displayed text against.
        string best = r.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString()!).Last(l => l.StartsWith("High Score: ", StringComparison.Ordinal))["High Score: ".Length..];
        Assert.True(long.Parse(ShownText(Shot(r, "Score Text", 9.2))) < long.Parse(best), "still counting");
        Assert.Equal(best, ShownText(Shot(r, "Score Text", 11.0)));
        Assert.Equal("3", ShownText(Shot(r, "Coins Text", 11.0)));
        Assert.Equal(r.GetProperty("prefs").GetProperty("High Score").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture), best);
        Assert.Equal(2, State(Shot(r, "Results Count Up", 11.0)));
        // Full size means that the celebration was shown and has finished growing.
        Assert.Equal(1f, NewBestScale(r), 0.05f);

        // The same round again on the same data: the best is only equalled, and nothing is celebrated.
        r = Run(11.5, script);
        // The second run ends on the same score, which ties with the best saved by the first run,
        // so this checks the boundary: equal is not enough.
        Assert.Equal(best, ShownText(Shot(r, "Score Text", 11.0)));
        Assert.Equal(0.2f, NewBestScale(r), 0.01f);
    }

    static int State(JsonElement shot) => shot.GetProperty("components").GetProperty("ResultsCountUp").GetProperty("State").GetInt32();

    // The celebration grows from 0.2 to full size once shown; hidden, it keeps its starting size.
    static float NewBestScale(JsonElement report) =>
        report.GetProperty("snapshots").EnumerateArray().Where(s => s.GetProperty("name").GetString() == "New Best")
            .Select(s => s.GetProperty("components").GetProperty("Transform").GetProperty("localScale")[0].GetSingle()).DefaultIfEmpty(0.2f).Last();

    /// <summary>
    /// The pause at 3.0 s ends with Escape at 4.5 s and gives the first cue. The death at 6.0 s
    /// must add none, so the count is still 1 at 7.0 s, and Enter at 7.5 s revives the car and
    /// brings it to 2. The Total Keys setting provides three keys before the round starts.
    /// </summary>
    [Fact]
    public void A_resume_and_a_revive_each_get_one_go_cue_and_a_nitro_shows_its_seconds_left()
    {
        var r = Run(10.5, """
            3.0 click "Pause Button"
            4.5 key Escape
            5.0 snapshot "Resume Cue"
            6.0 set "Score And Life Keeper" ScoreKeeper.Life -1
            7.0 snapshot "Resume Cue"
            7.5 key Enter
            8.0 snapshot "Resume Cue"
            8.5 call FauxGravityBody.NitroEnabled
            9.5 snapshot "Nitro Time Text"
            9.5 snapshot "Nitro Time Bar"
            """, "--pref", "Total Keys=3");
        // Reads the running total of cues rather than their visibility, so an extra cue between
        // two snapshots would be noticed.
        int Cues(double t) => Shot(r, "Resume Cue", t).GetProperty("components").GetProperty("ResumeCue").GetProperty("Cues").GetInt32();
        Assert.Equal((1, 1, 2), (Cues(5.0), Cues(7.0), Cues(8.0)));
        // The first car's nitro lasts 4 s: a second in, 3 s are left.
        Assert.Equal("3", ShownText(Shot(r, "Nitro Time Text", 9.5)));
        // 3 of 4 seconds left is a fill of 0.75; the range allows for a few frames either way.
        float fill = Shot(r, "Nitro Time Bar", 9.5).GetProperty("components").GetProperty("Image").GetProperty("fillAmount").GetSingle();
        Assert.InRange(fill, 0.7f, 0.8f);
    }
}
