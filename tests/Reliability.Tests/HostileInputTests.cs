/*
 * Runs the real game as a separate process with bad input and judges it from outside: exit code,
 * error lines, the JSON report and the files left behind. A test makes a Scratch folder, writes
 * the script or settings it needs, calls GameProcess.Run and checks the outcome, mostly with
 * NoCrash. Exit code 2 stands for a refused command line or script, 1 for a path the system
 * refuses, and 0 for a game that played on in spite of the input. Leaderboard tests start a
 * FakeLeaderboard first, because its address goes into the settings or the command line.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Tarvik.Reliability.Tests;

/// <summary>
/// Hostile input through the real executable: bad command lines, malformed scripts, a hostile settings file, a hostile
/// typed name and hostile leaderboard answers. The game refuses or reports in a line, keeps running, and never crashes.
/// </summary>
public class HostileInputTests
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    static void NoCrash(GameProcess g)
    {
        Assert.DoesNotContain("Unhandled exception", g.AllText);
        // Three spaces and "at" begin a line of a .NET stack trace, so this also catches a trace
        // printed under another heading.
        Assert.DoesNotContain("   at ", g.AllText);
    }

    /// <summary>
    /// Each row is an argument list without a data folder, which the test adds at the end. Among
    /// them are numbers out of range (1e400 is beyond a double), values of the wrong type, options
    /// that exclude each other such as --offline with --leaderboard, and text with terminal control
    /// codes.
    /// </summary>
    public static TheoryData<string[]> BadCommandLines => new()
    {
        new[] { "--bogus" },
        new[] { "--headless", "--seconds", "-1" },
        new[] { "--headless", "--seconds", "NaN" },
        new[] { "--headless", "--seconds", "1e400" },
        new[] { "--headless", "--seconds", "ten" },
        new[] { "--headless", "--fps", "0" },
        new[] { "--headless", "--fps", "99999999999" },
        new[] { "--headless", "--scene", "No Such Scene" },
        new[] { "--headless", "--scene", new string('A', 100_000) },
        new[] { "--headless", "--scene", "\u001b[31mred\u0007\u0001" },
        new[] { "--headless", "--input", "/nonexistent/script.txt" },
        new[] { "--headless", "--input", "/" },
        new[] { "--headless", "--window", "540x960" },
        new[] { "--window", "1x1" },
        new[] { "--window", "99999999999999x5" },
        new[] { "--pref", "Nope=1" },
        new[] { "--pref", "Total Coins=abc" },
        new[] { "--pref", "Total Coins=99999999999" },
        new[] { "--pref", "Time Remaining=Infinity" },
        new[] { "--pref", "=5" },
        new[] { "--leaderboard", "ftp://example.com/" },
        new[] { "--leaderboard", "javascript:alert(1)" },
        new[] { "--leaderboard", "file:///etc/passwd" },
        new[] { "--offline", "--leaderboard", "http://127.0.0.1:1/" },
        new[] { "--set", "noequals" },
        new[] { "--screenshot", "x.png" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_refused_in_one_line_and_touches_nothing(string[] args)
    {
        using var dir = new Scratch();
        var data = dir["data"];
        using var g = GameProcess.Run([.. args, "--data-dir", data], Limit, dir.Dir);
        Assert.Equal(2, g.ExitCode);
        NoCrash(g);
        var err = Assert.Single(g.Errors, l => l.Length > 0);
        Assert.StartsWith("tarvik: ", err);
        Assert.True(err.Length < 400 || args.Any(a => a.Length > 1000), err);
        Assert.False(Directory.Exists(data), "a refused start left a data directory");
    }

    /// <summary>
    /// {dir} and {file} are replaced in the test, as the scratch folder exists only then. The rows
    /// put a folder where a file is needed and a plain file where a folder is needed.
    /// </summary>
    public static TheoryData<string, string> RefusedPaths => new()
    {
        { "--report", "{dir}" },
        { "--report", "{file}/report.json" },
        { "--data-dir", "{file}" },
        { "--data-dir", "{file}/data" },
    };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public void A_path_the_system_refuses_ends_the_run_in_one_line(string option, string path)
    {
        using var dir = new Scratch();
        var file = dir.Write("a-file", "not a folder");
        path = path.Replace("{dir}", dir.Dir).Replace("{file}", file);
        var args = new List<string> { "--headless", "--scene", "Garage", "--seconds", "0.2", option, path };
        // The option under test must be the only --data-dir, so a good one is added just for the
        // other rows.
        if (option != "--data-dir") args.AddRange(["--offline", "--data-dir", dir["data"]]);
        using var g = GameProcess.Run(args, Limit);
        Assert.Equal(1, g.ExitCode);
        NoCrash(g);
        Assert.All(g.Errors, l => Assert.StartsWith("tarvik: ", l));
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    public static TheoryData<string, int> MalformedScripts => new()
    {
        { "0.5 click \"unterminated", 1 },
        { "# fine\nabc click X", 2 },
        { "1 dance", 1 },
        { "-1 click X", 1 },
        { "1e999 click X", 1 },
        { "0.2 key NotAKey", 1 },
        { "0.2 call", 1 },
        { "0.2 call \"Quoted.Method\"", 1 },
        { "0.2 set GetCarDetails.CarIndex", 1 },
        { "0.1 click X\n0.2 click a\"b", 2 },
        { "\u0000\u0001\u0002\u00ff\ufffd binary", 1 },
    };

    [Theory]
    [MemberData(nameof(MalformedScripts))]
    public void A_malformed_script_is_refused_naming_its_line(string script, int line)
    {
        using var dir = new Scratch();
        var path = dir.Write("script.txt", script);
        using var g = GameProcess.Run(["--headless", "--offline", "--scene", "Garage", "--seconds", "1", "--data-dir", dir["data"], "--input", path], Limit);
        Assert.Equal(2, g.ExitCode);
        NoCrash(g);
        Assert.Contains(g.Errors, l => l.Contains($"line {line}:", StringComparison.Ordinal));
        // Shows the order of start-up: the script is checked before prefs.db is opened, so a
        // refused run leaves no store.
        Assert.False(File.Exists(Path.Combine(dir["data"], "prefs.db")), "the store was opened for a script that was refused");
    }

    [Fact]
    public void Script_lines_that_miss_at_run_time_are_logged_and_the_game_plays_on()
    {
        using var dir = new Scratch();
        var huge = new string('x', 1_000_000);
        var path = dir.Write("script.txt", string.Join("\n",
            "0.1 call NoSuchType.Method",
            "0.2 call GetCarDetails.NoSuchMethod",
            "0.3 set GetCarDetails.NoSuchField 5",
            "0.4 set GetCarDetails.CarIndex notanumber",
            "0.5 set GetCarDetails.CarIndex 99999",
            "0.6 call GetCarDetails.BuyCar",
            "0.7 call GetCarDetails.BuyCar \"an argument it does not take\"",
            "0.8 click \"Nobody Here\"",
            $"0.9 input \"Nobody Here\" \"{huge}\"",
            $"1.0 click \"{huge}\"",
            "1.1 set GetCarDetails.CarIndex -2147483648",
            "1.2 call GetCarDetails.BuyCar",
            "1.3 call GetCarDetails.LifeValue NaN",
            "1.4 set GetCarDetails.CarIndex 1",
            "1.5 call GetCarDetails.BuyCar"));
        using var g = GameProcess.Run(["--headless", "--offline", "--scene", "Garage", "--seconds", "3", "--data-dir", dir["data"],
            "--input", path, "--report", dir["r.json"], "--pref", "Total Coins=100000", "--pref", "Total Blood=1000", "--pref", "FirstTimeInt=10"], Limit);
        Assert.True(g.ExitCode == 0, g.AllText);
        NoCrash(g);
        var r = GameProcess.ReadReport(dir["r.json"])!;
        Assert.Equal(180, (int)r["frames"]!);
        var log = ((JsonArray)r["log"]!).Select(l => ((string)l!["level"]!, (string)l["text"]!)).ToList();
        // Lines that name something missing, carry an unusable value or pass a wrong argument. The
        // others, such as 5 with its index of 99999, are not required to be reported.
        foreach (var line in new[] { 1, 2, 3, 4, 7, 8, 9, 10 })
            Assert.True(log.Any(l => l.Item1 != "info" && l.Item2.Contains($"line {line}:", StringComparison.Ordinal)),
                $"line {line} was not reported:\n{string.Join("\n", log.Select(l => l.Item2[..Math.Min(200, l.Item2.Length)]))}");
        // The script's last purchase still went through.
        Assert.Contains(log, l => l.Item2 == "Buyed");
    }

    [Fact]
    public void A_hostile_settings_file_is_reported_and_the_game_starts_with_defaults()
    {
        using var dir = new Scratch();
        var data = dir["data"];
        Directory.CreateDirectory(data);
        var text = new StringBuilder()
            .AppendLine("Offline = true")
            .AppendLine("garbage line without an equals sign")
            .AppendLine("\u0000\u0001\u00ff binary \u001b[2J")
            .AppendLine("NoSuchSetting = 1")
            .AppendLine("http.timeoutSeconds = -5")
            .AppendLine("StoreLink = javascript:alert(1)")
            .AppendLine("ShareLink = file:///etc/passwd")
            .AppendLine("SharePictureLink = " + new string('a', 1_000_000))
            .ToString();
        File.WriteAllText(Path.Combine(data, "settings.ini"), text);
        using var g = GameProcess.Run(["--headless", "--scene", "Garage", "--seconds", "1", "--data-dir", data, "--report", dir["r.json"]], Limit);
        NoCrash(g);
        Assert.True(g.ExitCode == 0, g.AllText);
        var r = GameProcess.ReadReport(dir["r.json"])!;
        Assert.Equal(60, (int)r["frames"]!);
        // A message may name a setting but not repeat its value of a million characters.
        Assert.True(g.Errors.All(l => l.Length < 400), string.Join("\n", g.Errors.Select(l => l[..Math.Min(400, l.Length)])));
        foreach (var name in new[] { "line 2:", "line 3:", "NoSuchSetting", "StoreLink", "ShareLink", "SharePictureLink" })
            Assert.True(g.Errors.Any(l => l.Contains(name, StringComparison.Ordinal)), $"nothing said about {name}:\n{string.Join("\n", g.Errors)}");
    }

    [Fact]
    public void Settings_after_a_bad_line_still_count()
    {
        using var dir = new Scratch();
        using var server = new FakeLeaderboard("null");
        var data = dir["data"];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.ini"), $"just words\nLeaderboardRoot = {server.Url}scores/\n");
        using var g = GameProcess.Run(["--headless", "--scene", "1st Main", "--seconds", "2", "--data-dir", data], Limit);
        Assert.True(g.ExitCode == 0, g.AllText);
        Assert.Contains(g.Errors, l => l.Contains("settings.ini line 1:", StringComparison.Ordinal));
        // The file's leaderboard is used, not the embedded one.
        Assert.Contains(server.Requests, q => q.StartsWith("GET /scores/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three kinds of trouble: control characters, sheer length, and broken UTF-16. The last has
    /// one whole pair, five high halves alone, Zed, five low halves alone and thirty whole pairs.
    /// </summary>
    public static TheoryData<string> HostileNames => new()
    {
        "Ro\u0000b\u0001\u0007\u001b[2J\u007f\t\r\u0085ert\u2028x",
        new string('W', 100_000),
        "\ud83d\ude00" + new string('\ud83d', 5) + "Zed" + new string('\ude00', 5) + string.Concat(Enumerable.Repeat("\ud83d\ude00", 30)),
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_hostile_typed_name_is_kept_clean_and_short(string typed)
    {
        using var dir = new Scratch();
        // Backslashes first: the other way round, the ones added before quotes would be doubled as
        // well.
        var quoted = typed.Replace("\\", "\\\\").Replace("\"", "\\\"");
        var path = dir.Write("script.txt", $"0.5 input \"Name Field\" \"{quoted}\"\n1.0 click \"Go Next And Save\"\n");
        using var g = GameProcess.Run(["--headless", "--offline", "--scene", "Name Entry", "--seconds", "2", "--data-dir", dir["data"],
            "--input", path, "--report", dir["r.json"]], Limit);
        Assert.True(g.ExitCode == 0, g.AllText);
        NoCrash(g);
        var r = GameProcess.ReadReport(dir["r.json"])!;
        var name = (string?)r["prefs"]!["myName"];
        Assert.NotNull(name);
        Assert.DoesNotContain(name!, char.IsControl);
        // A half is fine when a pair starts at i or at i - 1; for a pair at 4 and 5, index 5
        // passes by the second test.
        for (int i = 0; i < name!.Length; i++)
            if (char.IsSurrogate(name[i])) Assert.True(char.IsSurrogatePair(name, i) || (i > 0 && char.IsSurrogatePair(name, i - 1)), $"a lone surrogate at {i}: {name}");
        // The stored form is a name, then " - ", then more text. The index of the last separator
        // equals the length of what stands before it, so at most 20 UTF-16 units may come before
        // it.
        int dash = name.LastIndexOf(" - ", StringComparison.Ordinal);
        Assert.True(dash >= 0 && dash <= 20, $"the kept name is \"{name}\"");
        Assert.DoesNotContain(((JsonArray)r["log"]!), l => (string?)l!["level"] == "error");
    }

    /// <summary>
    /// The JSON rows are wrong in shape or range: an array, a score that is text, 1e309 which is
    /// beyond a double, a negative score, an object cut after its brace, a bare string.
    /// </summary>
    public static TheoryData<string> HostileAnswers => new()
    {
        "reset", "garbage", "huge", "endless chunks", "slow", "redirect", "redirect loop", "server error",
        "[1,2,3]", "{\"name\":5,\"score\":\"many\"}", "{\"name\":\"\\u0000\\u001b[2Jevil\",\"score\":1e309}",
        "{\"name\":\"" + new string('n', 5000) + "\",\"score\":-1}", "{", "\"just a string\"",
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void Hostile_leaderboard_answers_never_hang_crash_or_lead_to_a_write(string mode)
    {
        using var dir = new Scratch();
        using var server = new FakeLeaderboard(mode);
        // 40 seconds at 60 frames make the 2400 checked below, so a stuck request may not hold up
        // the frame loop.
        using var g = GameProcess.Run(["--headless", "--scene", "1st Main", "--seconds", "40", "--data-dir", dir["data"],
            "--leaderboard", server.Url, "--report", dir["r.json"], "--pref", "myName=Tester - 42"], TimeSpan.FromSeconds(45));
        Assert.True(g.ExitCode == 0, g.AllText);
        NoCrash(g);
        var r = GameProcess.ReadReport(dir["r.json"])!;
        Assert.Equal(2400, (int)r["frames"]!);
        // Without this the next check would pass for a game that asked for nothing.
        Assert.NotEmpty(server.Requests);
        // A broken read is never followed by a rewrite of the list (asking for the round's ticket is no write).
        Assert.DoesNotContain(server.Requests, q => !q.StartsWith("GET ", StringComparison.Ordinal) && !q.StartsWith("HEAD ", StringComparison.Ordinal)
            && !q.StartsWith("POST /board/tickets ", StringComparison.Ordinal));
        var log = ((JsonArray)r["log"]!).Select(l => (string)l!["text"]!).ToList();
        Assert.True(log.All(l => l.Length < 2000 && !l.Contains('\u001b')), "a log line carries the hostile answer");
    }
}
