using Tarvik.Engine.Storage;

// Prints the engine file it runs on, then writes player data (up to a bound) and prints "ack <n>" once write n has
// returned; the durability test kills it mid-run. With "together", each round instead saves three keys as one change
// (as a purchase does) and prints its "ack".
// Usage: StoreCrashChild <store file> <key prefix> [together]
if (args.Length is not (2 or 3))
{
    Console.Error.WriteLine("usage: StoreCrashChild <store file> <key prefix> [together]");
    return 2;
}

var prefix = args[1];
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
// The test checks that this is the engine it tests, not a copy of its own.
stdout.WriteLine("engine " + typeof(PlayerPrefs).Assembly.Location);
using var prefs = new PlayerPrefs(args[0], message => stdout.WriteLine("error " + message));
if (!prefs.IsPersistent)
    return 1;

if (args.Length == 3)
{
    for (var n = 1; n < 100_000; n++)
    {
        prefs.WriteTogether(() =>
        {
            prefs.SetInt(prefix + "Coins", 100_000 - n);
            prefs.SetInt(prefix + "Bought", n);
            prefs.SetString(prefix + "Note", $"round {n}");
        });
        stdout.WriteLine($"ack {n}");
    }
    return 0;
}

for (var n = 0; n < 100_000; n++)
{
    // Each round adds a key of one of the three kinds and overwrites a running counter.
    switch (n % 3)
    {
        case 0: prefs.SetInt($"{prefix}int {n}", n); break;
        case 1: prefs.SetFloat($"{prefix}float {n}", n + 0.5f); break;
        default: prefs.SetString($"{prefix}text {n}", $"value {n}"); break;
    }
    prefs.SetInt(prefix + "Counter", n);
    stdout.WriteLine($"ack {n}");
}
return 0;
