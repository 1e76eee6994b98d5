using System.Diagnostics;

namespace Tarvik.EndToEnd.Tests;

/// <summary>A test that opens the game's window: on DISPLAY, or in a virtual X server through xvfb-run; skipped with the reason when neither is there.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    public WindowFactAttribute()
    {
        if (!HasDisplay && XvfbRun == null) Skip = "the window playthrough needs a display: set DISPLAY or install xvfb (./tarvik test installs it as root)";
    }
}

public class WindowPlaythroughTests
{
    // Every scene of the playthrough; the window's real-time round may end its first round later, so order and repeats are not fixed.
    static readonly string[] Scenes = ["Intro", "Name Entry", "Language", "Story Line", "Tutorial", "1st Menu", "1st Main", "Garage", "Store", "2nd Menu", "2nd Main"];

    [WindowFact]
    public void The_first_launch_plays_in_the_real_window_with_a_picture_of_every_scene()
    {
        var shots = Path.Combine(Playthrough.Artifacts, "window");
        if (Directory.Exists(shots)) Directory.Delete(shots, true);
        var data = Path.Combine(Path.GetTempPath(), "tarvik-e2e-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = Path.Combine(AppContext.BaseDirectory, "TarvikZudo.dll");
            var start = new ProcessStartInfo(HasDisplayOrWrap(out var wrap)) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in wrap) start.ArgumentList.Add(a);
            foreach (var a in new[] { game, "--data-dir", data, "--seed", "1", "--input", Playthrough.Script("first-launch-window.txt"), "--screenshot-each-scene", shots })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(6)), "the windowed run ended");
            string log = output.Result;
            File.WriteAllText(Path.Combine(Playthrough.Artifacts, "window-log.txt"), log + "\n--- stderr ---\n" + error.Result);
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {error.Result}");

            var pictures = Directory.GetFiles(shots, "*.png").Select(Path.GetFileNameWithoutExtension).ToList();
            foreach (var scene in Scenes)
            {
                string tag = "s-" + scene.Replace(' ', '-');
                Assert.True(pictures.Any(n => n!.EndsWith(tag, StringComparison.Ordinal)), $"a picture of \"{scene}\" among: {string.Join(", ", pictures)}");
            }
            foreach (var f in Directory.GetFiles(shots, "*.png")) Assert.True(new FileInfo(f).Length > 1000, f + " has a picture in it");
            Assert.Contains("Asha - ", log);
            Assert.Contains("Buyed", log);
            // In real time the straight-driving car's death is not at a fixed moment; when the round did reach
            // its leaderboard, the payout must have followed it (the headless twin checks the amounts exactly).
            if (log.Contains("LeaderBoard On", StringComparison.Ordinal)) Assert.Contains("Total Coins : ", log);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static string HasDisplayOrWrap(out string[] wrap)
    {
        if (WindowFactAttribute.HasDisplay)
        {
            wrap = [];
            return "dotnet";
        }
        wrap = ["-a", "-s", "-screen 0 540x960x24", "dotnet"];
        return WindowFactAttribute.XvfbRun!;
    }
}
