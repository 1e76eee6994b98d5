/*
 * These tests drive the command line: its arguments, prefs, settings file, claim on the data
 * directory and JSON report. Nearly all call Cli.Run inside the test process through the Run
 * helper, which captures both outputs and the exit code; the last starts the built program as a
 * separate process. Each test works in its own temporary directory, and the data directory below
 * it is left for the program to create, so its absence proves that a rejected command wrote
 * nothing.
 */
using System.Diagnostics;
using System.Text.Json;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Storage;

namespace Tarvik.Game.Tests.Cli;

public sealed class CliTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so the random part gives each case
    /// its own directory and cases cannot see each other's data.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvik-cli-" + Guid.NewGuid().ToString("N"));

    public CliTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Clean-up is best effort: an IOException, such as from a file still open, must not turn a
    /// passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    (int Exit, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = TarvikZudo.Cli.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Only named here, not created. Tests that need a settings file in place create it themselves.
    /// </summary>
    string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// The good pref comes first on purpose: all prefs have to be checked before any is stored, or
    /// "Total Coins=5" would already be on disk when the second one fails. One case has a value of
    /// the wrong type, the other an unknown key.
    /// </summary>
    [Theory]
    [InlineData("Total Coins=lots")]
    [InlineData("Bogus Key=1")]
    public void A_bad_pref_fails_in_one_line_and_writes_nothing(string bad)
    {
        var (exit, output, error) = Run("--headless", "--seconds", "1", "--data-dir", Data, "--pref", "Total Coins=5", "--pref", bad);
        Assert.NotEqual(0, exit);
        Assert.Equal("", output);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains(bad, error);
        Assert.False(Directory.Exists(Data));
    }

    /// <summary>
    /// The first value is the text the error must contain; the remaining ones are gathered into
    /// args as the command line.
    /// </summary>
    [Theory]
    [InlineData("unknown scene \"Nowhere\"", "--headless", "--scene", "Nowhere")]
    [InlineData("--report needs --headless", "--report", "r.json")]
    [InlineData("--screenshot and --at go together", "--screenshot", "shot.png")]
    [InlineData("--frame-times needs window mode", "--headless", "--frame-times", "f.csv")]
    [InlineData("--window \"huge\"", "--window", "huge")]
    [InlineData("--fps must be a positive", "--headless", "--fps", "0")]
    [InlineData("choose either --offline or --leaderboard", "--offline", "--leaderboard", "http://localhost:5000")]
    [InlineData("--leaderboard \"ftp://x\"", "--leaderboard", "ftp://x")]
    [InlineData("'--bogus'", "--bogus")]
    public void Bad_arguments_exit_non_zero_with_one_line_naming_the_problem(string problem, params string[] args)
    {
        // The data directory is added to each case so that even a command wrongly accepted would
        // write into the temporary directory.
        var (exit, _, error) = Run([.. args, "--data-dir", Data]);
        Assert.Equal(2, exit);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains(problem, error);
        Assert.False(File.Exists(Path.Combine(Data, DataDirectory.PrefsFileName)));
    }

    /// <summary>
    /// The first line of the script is valid and the second is not, so the message must give the
    /// right line number. In both halves the directory must not appear, which means input is read
    /// before anything is stored.
    /// </summary>
    [Fact]
    public void An_unreadable_input_file_or_malformed_line_writes_nothing()
    {
        var script = Path.Combine(_dir, "moves.txt");
        File.WriteAllText(script, "1.0 key Space\n2.0 key Jump\n");
        var (exit, _, error) = Run("--headless", "--data-dir", Data, "--input", script, "--pref", "Total Coins=5");
        Assert.Equal(2, exit);
        Assert.Contains("moves.txt line 2: unknown key \"Jump\"", error);

        (exit, _, error) = Run("--headless", "--data-dir", Data, "--input", Path.Combine(_dir, "none.txt"));
        Assert.Equal(2, exit);
        Assert.Contains("cannot read input file", error);
        Assert.False(Directory.Exists(Data));
    }

    [Fact]
    public void A_second_launch_on_a_data_directory_in_use_says_so_in_one_line_and_exits()
    {
        // Another copy holds the directory (from its own thread, as another process would).
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            using var claim = Tarvik.Engine.Headless.DataDirectory.TryClaim(Data);
            Assert.NotNull(claim);
            // Signals only after the claim is held. The main thread waits for this, so its own
            // launch is certain to find the directory taken.
            held.Set();
            release.Wait();
        });
        other.Start();
        held.Wait();
        try
        {
            var (exit, output, error) = Run("--headless", "--seconds", "0.5", "--data-dir", Data, "--offline", "--pref", "Total Coins=5");
            Assert.Equal(TarvikZudo.Cli.InUseExitCode, exit);
            Assert.Equal("", output);
            var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["tarvik: Tarvik Zudo is already running on " + Path.GetFullPath(Data) + "; this copy exits."], lines);
            // The refused copy was given a pref, and it must not have been stored: the claim comes
            // before any writing.
            Assert.False(File.Exists(Path.Combine(Data, "prefs.db")));
        }
        finally
        {
            // In a finally block so that a failed assertion cannot leave the other thread waiting
            // for ever. Join makes sure the claim has been disposed before the launch below tries
            // again.
            release.Set();
            other.Join();
        }
        // Once the other copy is gone the directory is free again.
        Assert.Equal(0, Run("--headless", "--seconds", "0.2", "--data-dir", Data, "--offline").Exit);
    }

    /// <summary>
    /// The same option stores an int, a float or a string. 2.5 is exact in binary, so the values
    /// can be compared without a tolerance.
    /// </summary>
    [Fact]
    public void Prefs_are_typed_and_stored_before_the_run()
    {
        var (exit, output, error) = Run("--headless", "--seconds", "0.5", "--data-dir", Data, "--offline",
            "--pref", "Total Coins=5000", "--pref", "TimeRemaining=2.5", "--pref", "Cars Type=Supe Cars");
        // Passes the error output as the message, so a failed run shows its reason.
        Assert.True(exit == 0, error);

        using var doc = JsonDocument.Parse(output);
        var prefs = doc.RootElement.GetProperty("prefs");
        Assert.Equal(5000, prefs.GetProperty("Total Coins").GetInt32());
        Assert.Equal(2.5, prefs.GetProperty("TimeRemaining").GetDouble());
        Assert.Equal("Supe Cars", prefs.GetProperty("Cars Type").GetString());
        // Opens the stored file anew, which shows that the values reached the disk and not only
        // the report.
        using var store = new PlayerPrefs(Path.Combine(Data, DataDirectory.PrefsFileName), _ => { });
        Assert.Equal(5000, store.GetInt("Total Coins"));
        Assert.Equal(2.5f, store.GetFloat("TimeRemaining"));
    }

    /// <summary>
    /// Three settings show the three layers: StoreLink is only in the file, ProbeAddress is in the
    /// file and overridden, and Offline is in neither and keeps its default.
    /// </summary>
    [Fact]
    public void Settings_layer_defaults_then_the_file_then_overrides()
    {
        Directory.CreateDirectory(Data);
        var file = Path.Combine(Data, DataDirectory.SettingsFileName);
        File.WriteAllText(file, "# local\nStoreLink = https://example.org/file\nProbeAddress = https://example.org/probe\n");
        var s = GameSettings.Load(file, [new(GameSettings.ProbeAddress, "https://example.org/other")]);
        Assert.Equal("https://example.org/file", s[GameSettings.StoreLink]);
        Assert.Equal("https://example.org/other", s[GameSettings.ProbeAddress]);
        Assert.Equal("false", s[GameSettings.Offline]);
        Assert.All(GameSettings.Defaults, d => Assert.True(s.Has(d.Key)));
    }

    /// <summary>
    /// Unlike a bad argument, a bad settings line only warns. One line has an unusable value and
    /// the other has no equals sign; both are reported by number and the exit code stays 0.
    /// </summary>
    [Fact]
    public void A_bad_settings_file_line_is_named_and_the_game_starts()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, DataDirectory.SettingsFileName), "StoreLink = x\njust words\n");
        var (exit, _, error) = Run("--headless", "--seconds", "0", "--data-dir", Data);
        Assert.Equal(0, exit);
        Assert.Contains("settings.ini line 1: StoreLink = \"x\" is not an http or https link", error);
        Assert.Contains("settings.ini line 2", error);
    }

    [Fact]
    public async Task The_built_executable_writes_a_report_into_its_data_dir()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TarvikZudo.dll");
        var report = Path.Combine(_dir, "r.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir };
        foreach (var a in new[] { dll, "--headless", "--scene", SceneName, "--seconds", "2", "--report", report, "--data-dir", Data })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read from the start, before waiting for the exit. A child that fills an
        // unread pipe would block, and the wait would never end.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // Two minutes bound the wait; on timeout the whole process tree is killed so that no child
        // outlives the test, and the exception still fails it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException) { p.Kill(entireProcessTree: true); throw; }
        Assert.True(p.ExitCode == 0, await stderr + await stdout);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(SceneName, root.GetProperty("scene").GetString());
        // Two seconds give 120 frames, so without --fps a headless run steps at 60 a second.
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("clock").GetDouble(), 6);
        foreach (var key in new[] { "scenes", "log", "prefs", "watch", "counts", "perf", "snapshots" })
            Assert.True(root.TryGetProperty(key, out _), key);
        // The number of counts is fixed here, so adding or removing one in the report means
        // changing this line too.
        Assert.Equal(12, root.GetProperty("counts").EnumerateObject().Count());
        Assert.True(File.Exists(Path.Combine(Data, DataDirectory.PrefsFileName)));
        Assert.True(File.Exists(Path.Combine(Data, DataDirectory.LogFileName)));
    }

    const string SceneName = "Demo";
}
