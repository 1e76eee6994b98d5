/*
 * Checks recovery from an unusable store by starting the game three times on one data folder: once
 * to create a real prefs.db, once after Damage has spoilt it, and once more to show that the
 * replacement is sound. Each theory case names one kind of damage, which Damage turns into a
 * change on disk. Run sends the report to the same path every time, so a report has to be read
 * before the next start.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tarvik.Reliability.Tests;

/// <summary>The real game started on a damaged store: the file is moved aside with a logged error and the game plays on a new one.</summary>
public class DamagedStoreTests
{
    public static TheoryData<string> Damages => new() { "truncated", "garbage", "foreign schema", "other application", "folder" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_moved_aside_and_the_game_starts_on_a_new_one(string damage)
    {
        using var dir = new Scratch();
        string data = dir["data"], store = Path.Combine(data, "prefs.db");
        // A real store first, with a few values, closed cleanly.
        using (var first = Run(dir, data, "--pref", "Total Coins=4321"))
            Assert.Equal(0, first.ExitCode);
        // Damage deletes the -wal file, so the content must already be in prefs.db itself; the
        // size also leaves the truncated case something to cut.
        Assert.True(new FileInfo(store).Length > 4096);

        Damage(store, damage);
        // Taken after the damage, as the moved file must match what the game found. It stays null
        // in the folder case, because File.Exists is false for a directory, and the byte
        // comparison below is then skipped.
        byte[]? damagedBytes = File.Exists(store) ? File.ReadAllBytes(store) : null;

        using var game = Run(dir, data);
        Assert.True(game.ExitCode == 0, game.AllText);
        Assert.DoesNotContain("Unhandled", game.AllText);
        var report = GameProcess.ReadReport(dir["report.json"])!;
        var errors = ((JsonArray)report["log"]!).Where(l => (string?)l!["level"] == "error").Select(l => (string)l!["text"]!).ToList();
        var moved = Assert.Single(errors);
        Assert.Contains("is damaged", moved);
        Assert.Contains("moved it to", moved);

        // The damaged file is kept as found, beside the new store, and the new store holds this session's writes.
        var aside = Directory.GetFileSystemEntries(data).Where(p => Path.GetFileName(p).StartsWith("prefs.db", StringComparison.Ordinal)
            && !Path.GetFileName(p).EndsWith("-wal", StringComparison.Ordinal) && !Path.GetFileName(p).EndsWith("-shm", StringComparison.Ordinal)
            && p != store).ToList();
        // The filter drops the new store and the -wal and -shm files, so exactly one moved entry
        // may remain, and the logged error must contain its full path.
        var keep = Assert.Single(aside);
        Assert.Contains(keep, moved);
        if (damagedBytes != null) Assert.Equal(damagedBytes, File.ReadAllBytes(keep));
        var prefs = (JsonObject)report["prefs"]!;
        // The first run saved 4321 coins; a missing key shows that this value was not carried over
        // from the damaged store.
        Assert.False(prefs.ContainsKey("Total Coins"));
        Assert.Equal("Shit Cars", (string?)prefs["Cars Type"]);

        // A third start finds a sound store and logs nothing wrong.
        using var again = Run(dir, data, "--pref", "Total Coins=7");
        Assert.Equal(0, again.ExitCode);
        var log = (JsonArray)GameProcess.ReadReport(dir["report.json"])!["log"]!;
        Assert.DoesNotContain(log, l => (string?)l!["level"] == "error");
    }

    static GameProcess Run(Scratch dir, string data, params string[] extra) =>
        GameProcess.Run(["--headless", "--offline", "--scene", "Garage", "--seconds", "0.5", "--data-dir", data, "--report", dir["report.json"], .. extra]);

    static void Damage(string store, string damage)
    {
        // Pooled connections in the test process could still hold a database file open. The side
        // files go too, since SQLite could otherwise replay a leftover -wal into the store.
        SqliteConnection.ClearAllPools();
        File.Delete(store + "-wal");
        File.Delete(store + "-shm");
        switch (damage)
        {
            case "truncated":
                // A 20480-byte store becomes 10340 bytes, which is no multiple of 512 and so ends
                // in the middle of a page.
                using (var f = new FileStream(store, FileMode.Open)) f.SetLength(f.Length / 2 + 100);
                break;
            case "garbage":
                var bytes = new byte[20000];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(store, bytes);
                break;
            case "foreign schema":
            case "other application":
                File.Delete(store);
                // Both cases give valid SQLite databases, so only their content can give them
                // away. Pooling is off so that disposing the connection closes the file before the
                // game opens it.
                using (var c = new SqliteConnection($"Data Source={store};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = damage == "foreign schema"
                        ? "PRAGMA application_id=1415672438; PRAGMA user_version=1; CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES('x', x'00');"
                        : "CREATE TABLE scores(name TEXT, score INTEGER); INSERT INTO scores VALUES('someone', 5);";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "folder":
                // A non-empty directory at the store's path can neither be opened as a database
                // nor removed by a plain file delete.
                File.Delete(store);
                Directory.CreateDirectory(Path.Combine(store, "inside"));
                break;
        }
    }
}
