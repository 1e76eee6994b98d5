using BenchmarkDotNet.Attributes;
using Tarvik.Engine.Storage;

namespace Tarvik.Bench;

/// <summary>Player-data store: a durable integer write (synced to disk) and an integer read from memory.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreBenchmarks
{
    private string _folder = "";
    private PlayerPrefs _prefs = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tarvik-bench-store-" + Guid.NewGuid().ToString("N"));
        _prefs = new PlayerPrefs(Path.Combine(_folder, "prefs.db"), message => throw new InvalidOperationException(message));
        // A store about the size the game keeps: wallet, progress and the bought flags of every car.
        string[] classes = ["Shit Cars", "Okay Cars", "Supe Cars"];
        int[] counts = [4, 7, 9];
        for (var c = 0; c < classes.Length; c++)
        {
            for (var i = 0; i < counts[c]; i++)
                _prefs.SetInt(classes[c] + "Buyed" + i, i % 2);
        }
        _prefs.SetInt("Total Blood", 150);
        _prefs.SetInt("Total Keys", 10);
        _prefs.SetString("Cars Type", "Shit Cars");
        _prefs.SetFloat("TimeRemaining", 100f);
        _prefs.SetInt("Total Coins", 5000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _prefs.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    // A new value every call, so every call commits and syncs.
    [Benchmark]
    public void SetInt() => _prefs.SetInt("Total Coins", ++_next);

    [Benchmark]
    public int GetInt() => _prefs.GetInt("Total Coins");
}
