using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Tarvik.EndToEnd.Tests;

/// <summary>
/// The Linux archive a player downloads: `./tarvik publish linux-x64` packs it, and the game is started from nothing
/// but the unpacked archive with a minimal environment (no .NET on PATH, a fresh home): a headless round, then the
/// window with the embedded leaderboard through a round to its results. Part of the long suite (TARVIK_LONG=1).
/// </summary>
public class PublishedBuildTests(ITestOutputHelper output)
{
    const string Archive = "out/publish/tarvik-zudo-linux-x64.tar.gz";

    [Fact]
    public void The_linux_archive_runs_on_its_own_headless_and_in_a_window()
    {
        if (Environment.GetEnvironmentVariable("TARVIK_LONG") != "1")
        {
            output.WriteLine("the published build's run is part of the long suite (set TARVIK_LONG=1)");
            return;
        }
        if (!OperatingSystem.IsLinux()) return;
        var work = Directory.CreateTempSubdirectory("tarvik-published-");
        try
        {
            var (publishExit, publishLog) = Run("/bin/bash", [Path.Combine(Playthrough.Root, "tarvik"), "publish", "linux-x64"], Playthrough.Root, null, TimeSpan.FromMinutes(10));
            Assert.True(publishExit == 0, "publish: " + publishLog);
            var (tarExit, tarLog) = Run("/bin/tar", ["-xzf", Path.Combine(Playthrough.Root, Archive), "-C", work.FullName], work.FullName, null, TimeSpan.FromMinutes(2));
            Assert.True(tarExit == 0, "unpack: " + tarLog);

            string game = Path.Combine(work.FullName, "tarvik-zudo");
            string exe = Path.Combine(game, "TarvikZudo");
            Assert.True(File.Exists(exe) && (File.GetUnixFileMode(exe) & UnixFileMode.UserExecute) != 0, "the game's launcher is there and runs");
            foreach (var f in new[] { "README.txt", "tarvik-zudo.desktop", "tarvik-zudo.png", "install-launcher.sh" })
                Assert.True(File.Exists(Path.Combine(game, f)), f + " is in the archive");
            Assert.Empty(Directory.GetFiles(game, "*.pdb", SearchOption.AllDirectories));
            Assert.False(File.Exists(Path.Combine(game, "createdump")), "no crash-dump helper");
            var png = File.ReadAllBytes(Path.Combine(game, "tarvik-zudo.png"));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            Assert.Equal(256, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);

            // The launcher entry, installed into a fresh data home, points at this folder.
            string home = Path.Combine(work.FullName, "home");
            Directory.CreateDirectory(home);
            var (installExit, installLog) = Run(Path.Combine(game, "install-launcher.sh"), [], game, Env(home), TimeSpan.FromSeconds(30));
            Assert.True(installExit == 0, "install-launcher: " + installLog);
            string entry = File.ReadAllText(Path.Combine(home, ".local/share/applications/tarvik-zudo.desktop"));
            Assert.Contains($"Exec=\"{exe}\"", entry);
            Assert.True(File.Exists(Path.Combine(home, ".local/share/icons/hicolor/256x256/apps/tarvik-zudo.png")));

            // A headless round of the world's first planet, with the embedded leaderboard starting in the process.
            string data = Path.Combine(work.FullName, "data");
            string report = Path.Combine(work.FullName, "round.json");
            var (roundExit, roundLog) = Run(exe, ["--headless", "--scene", "1st Main", "--seconds", "40", "--seed", "3", "--data-dir", data, "--report", report], game, Env(home), TimeSpan.FromMinutes(3));
            Assert.True(roundExit == 0, "headless round: " + roundLog);
            using (var json = JsonDocument.Parse(File.ReadAllText(report)))
            {
                Assert.Equal("1st Main", json.RootElement.GetProperty("scene").GetString());
                string log = json.RootElement.GetProperty("log").GetRawText();
                Assert.Contains("LeaderBoard On", log);
                Assert.Contains("Total Coins : ", log);
            }
            Assert.True(File.Exists(Path.Combine(data, "leaderboard.db")), "the embedded leaderboard opened its store");

            // The window: a round in real time to its end and the top five, then a picture of it.
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            string? xvfbRun = WindowFactAttribute.XvfbRun;
            if (string.IsNullOrEmpty(display) && xvfbRun == null)
            {
                output.WriteLine("no DISPLAY and no xvfb-run: the window part is left out");
                return;
            }
            string script = Path.Combine(work.FullName, "round.txt");
            // The car's life runs out at once; the round's end shows an ad, closed as soon as it offers its close control.
            File.WriteAllText(script, "2 set \"Score And Life Keeper\" ScoreKeeper.Life 0\n" +
                string.Concat(Enumerable.Range(0, 10).Select(i => $"{8 + i} click \"Close\"\n")) + "30 snapshot \"Round\"\n");
            string shot = Path.Combine(work.FullName, "results.png");
            string windowData = Path.Combine(work.FullName, "window-data");
            string[] gameArgs = ["--scene", "1st Main", "--seed", "3", "--data-dir", windowData, "--input", script, "--screenshot", shot, "--at", "24"];
            var env = Env(home);
            var (file, args) = string.IsNullOrEmpty(display)
                ? (xvfbRun!, new[] { "-a", "-s", "-screen 0 540x960x24", exe }.Concat(gameArgs).ToArray())
                : (exe, gameArgs);
            if (!string.IsNullOrEmpty(display)) env["DISPLAY"] = display;
            var (windowExit, windowLog) = Run(file, args, game, env, TimeSpan.FromMinutes(2));
            Assert.True(windowExit == 0, "window: " + windowLog);
            Assert.True(new FileInfo(shot).Length > 10_000, "the window drew the round's end");
            File.Copy(shot, Path.Combine(Playthrough.Artifacts, "published-window.png"), true);
            string windowLog2 = File.ReadAllText(Path.Combine(windowData, "game.log"));
            File.WriteAllText(Path.Combine(Playthrough.Artifacts, "published-window-log.txt"), windowLog2);
            Assert.Contains("LeaderBoard On", windowLog2);
            // The embedded service answered the game: no failed leaderboard read or write.
            Assert.DoesNotContain(" failed (", windowLog2);
        }
        finally
        {
            try { work.Delete(true); } catch (IOException) { }
        }
    }

    // Nothing of the test's own environment: a minimal PATH without .NET, a fresh home, a UTF-8 locale.
    static Dictionary<string, string> Env(string home) => new()
    {
        ["PATH"] = "/usr/bin:/bin",
        ["HOME"] = home,
        ["LANG"] = "C.UTF-8",
    };

    (int Exit, string Log) Run(string file, string[] args, string dir, Dictionary<string, string>? env, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (env != null)
        {
            start.Environment.Clear();
            foreach (var (k, v) in env) start.Environment[k] = v;
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout)) { p.Kill(true); p.WaitForExit(); }
        string log = stdout.Result + stderr.Result;
        output.WriteLine($"$ {Path.GetFileName(file)} {string.Join(' ', args)}: exit {p.ExitCode}");
        return (p.ExitCode, log.Length > 4000 ? log[^4000..] : log);
    }
}
