using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Tarvik.Reliability.Tests;

/// <summary>
/// The game is killed with SIGKILL at seeded random moments of play (garage purchases and car changes, round ends
/// paying out coins and blood) and started again each time: the store always opens and holds every acknowledged write.
/// </summary>
public class CrashSafetyTests(ITestOutputHelper log)
{
    /// <summary>Kills per run; TARVIK_CRASH_KILLS raises it (the full run uses 200).</summary>
    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("TARVIK_CRASH_KILLS"), out var n) && n > 0 ? n : 40;

    // The garage: trade coins for blood, look at the next car, buy it, drive it; over and over.
    static string GarageScript()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < 400; i++)
        {
            double t = 0.2 + i * 0.05;
            string line = (i % 4) switch
            {
                0 => "call GetCarDetails.TradeCoinsForBlood",
                1 => "click \"Next Arrow\"",
                2 => "call GetCarDetails.BuyCar",
                _ => "click \"Use Button\"",
            };
            sb.Append(t.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ').AppendLine(line);
        }
        return sb.ToString();
    }

    // Rounds steered to their end (results pay out), the coins bonus asked for by a rewarded ad, and new rounds from the results panel.
    static string RoundScript()
    {
        var sb = new StringBuilder();
        void Line(double t, string what) => sb.Append(t.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ').AppendLine(what);
        for (double t = 1; t < 200; t += 1.5)
        {
            Line(t, "keydown Left");
            Line(t + 0.6, "keyup Left");
            Line(t + 0.75, "keydown Right");
            Line(t + 1.35, "keyup Right");
        }
        for (int t = 3; t < 200; t += 3) Line(t, "click \"Coins Bonus Button\"");
        for (int t = 5; t < 200; t += 5) Line(t + 0.5, "click \"Play Again Button\"");
        return sb.ToString();
    }

    [Fact]
    public void Killed_at_random_moments_the_game_keeps_every_acknowledged_write()
    {
        using var dir = new Scratch();
        string data = dir["data"], store = Path.Combine(data, "prefs.db");
        string garage = dir.Write("garage.txt", GarageScript()), round = dir.Write("round.txt", RoundScript());
        var rng = new Random(20261222);
        var ledger = new WriteLedger();
        int killed = 0, duringWrite = 0, finished = 0;
        var watch = Stopwatch.StartNew();

        for (int i = 0; i < Kills; i++)
        {
            bool inGarage = i % 3 != 2;
            var args = new List<string>
            {
                "--headless", "--offline", "--data-dir", data, "--seed", (1000 + i).ToString(CultureInfo.InvariantCulture),
                "--set", "debug.echoWrites=true", "--report", dir["report.json"],
                "--scene", inGarage ? "Garage" : "1st Main", "--seconds", inGarage ? "21" : "200",
                "--input", inGarage ? garage : round,
            };
            // Money for the garage whenever the wallet runs low; these writes count like any other.
            if (!ledger.Model.TryGetValue("Total Coins", out var c) || c is not int coins || coins < 20000)
                args.AddRange(["--pref", "Total Coins=5000000", "--pref", "Total Blood=100000", "--pref", "FirstTimeInt=10"]);

            using (var game = GameProcess.Start(args))
            {
                if (rng.Next(4) == 0)
                    Thread.Sleep(rng.Next(0, 600)); // anywhere: start-up, the store's opening, play
                else
                {
                    // Right after some acknowledged write, then a few hundred microseconds on, so kills land inside writes too.
                    int after = rng.Next(1, inGarage ? 120 : 10);
                    game.WaitForLines(l => l.StartsWith("prefs-write done", StringComparison.Ordinal), after, TimeSpan.FromSeconds(20));
                    Spin(rng.Next(0, 1500));
                }
                if (game.HasExited) finished++;
                else killed++;
                game.Kill();
                ledger.Read(game.Output);
                var last = game.Output.LastOrDefault(l => l.StartsWith(WriteLedger.Prefix, StringComparison.Ordinal));
                if (last != null && last.Contains(" begin ", StringComparison.Ordinal)) duringWrite++;
                Assert.True(game.HasExited);
                Assert.DoesNotContain(game.Errors, e => e.Contains("Unhandled", StringComparison.Ordinal));
            }

            var errors = new List<string>();
            var actual = WriteLedger.ReadStoreCopy(store, dir["copy"], errors);
            Assert.True(errors.Count == 0, $"kill {i}: the store did not open cleanly: {string.Join("; ", errors)}");
            var problem = ledger.Check(actual);
            Assert.True(problem == null, $"kill {i}: {problem}");
            ledger.Reset(actual);
        }

        // The last start meets the last kill's files; a clean run then ends normally and its log has no store trouble.
        using (var final = GameProcess.Run(["--headless", "--offline", "--data-dir", data, "--scene", "Garage", "--seconds", "1", "--report", dir["report.json"]]))
            Assert.Equal(0, final.ExitCode);
        var gameLog = File.ReadAllText(Path.Combine(data, "game.log"));
        Assert.DoesNotContain("Player data file", gameLog);
        Assert.DoesNotContain("ERROR", gameLog);
        Assert.True(ledger.Acknowledged > Kills, $"only {ledger.Acknowledged} writes were acknowledged");
        log.WriteLine($"{Kills} starts: {killed} killed ({duringWrite} between a write's start and its acknowledgement), "
            + $"{finished} ended before their kill; {ledger.Acknowledged} writes acknowledged; {watch.Elapsed.TotalSeconds:F1} s");
    }

    static void Spin(int microseconds)
    {
        var until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }
}
