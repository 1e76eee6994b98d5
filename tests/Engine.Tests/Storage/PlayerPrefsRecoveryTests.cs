/*
 * Checks how the store opens when its file is damaged, empty, missing or impossible to create.
 * Damage puts a broken file or folder at StorePath, the store is opened on it, and the test
 * compares the logged error, the item moved aside and the contents after a reopen. A damaged file
 * is to be kept under a new name while a fresh store takes its place; a path where no file can be
 * made leaves a store that works in memory. Damage and its helpers have to finish and close the
 * file before the store under test opens it.
 */
using Microsoft.Data.Sqlite;
using Tarvik.Engine.Storage;

namespace Tarvik.Engine.Tests.Storage;

public sealed class PlayerPrefsRecoveryTests : IDisposable
{
    private readonly StoreFolder _folder = new();
    /// <summary>
    /// Starts empty for each test case, since xUnit builds a new instance per case;
    /// FilledStoreBytes relies on that.
    /// </summary>
    private readonly List<string> _errors = [];

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File();

    // Each damage with the reason the log gives for it.
    public static TheoryData<string, string> Damages => new()
    {
        { "truncated to half", "database disk image is malformed" },
        { "truncated inside the header", "database disk image is malformed" },
        { "garbage bytes", "file is not a database" },
        { "pages overwritten", "integrity check failed" },
        { "foreign database", "(it is not a player data file)" },
        { "wrong columns", "(its table has unknown columns)" },
        { "unreadable row", "(the value of key 'key 3' is unreadable)" },
        { "folder in its place", "(a folder is in its place)" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_file_is_moved_aside_and_store_starts_empty(string damage, string reason)
    {
        // Kept to compare with the moved file byte by byte; null marks the folder case.
        var damagedBytes = Damage(damage);

        using (var prefs = new PlayerPrefs(StorePath, _errors.Add))
        {
            var error = Assert.Single(_errors);
            Assert.Contains("is damaged", error);
            Assert.Contains(reason, error);
            Assert.Contains(StorePath, error);
            // The message must stay on a single log line, even when the reason comes from SQLite.
            Assert.DoesNotContain('\n', error);
            Assert.True(prefs.IsPersistent);
            Assert.Empty(prefs.Entries());
            // Written after the recovery, so the reopen below shows that the replacement store
            // saves to disk.
            prefs.SetInt("Total Coins", 5000);
        }

        var moved = MovedAside();
        // The log has to name the moved file, so that a player can find the old data.
        Assert.Contains(Path.GetFileName(moved), _errors[0]);
        if (damagedBytes == null)
            Assert.True(Directory.Exists(moved));
        else
            Assert.Equal(damagedBytes, File.ReadAllBytes(moved));

        // Drops the damage report, so the next check sees just the errors of the second opening.
        _errors.Clear();
        using var reopened = new PlayerPrefs(StorePath, _errors.Add);
        Assert.Empty(_errors);
        Assert.Equal(5000, reopened.GetInt("Total Coins"));
    }

    [Fact]
    public void WAL_and_SHM_go_aside_with_the_damaged_file()
    {
        // With random bytes as the main file the store cannot be opened, and the side files have
        // to follow it. A -wal left behind would lie beside the new store, which uses the same
        // name.
        File.WriteAllBytes(StorePath, RandomBytes(4096, seed: 3));
        var wal = RandomBytes(1000, seed: 4);
        File.WriteAllBytes(StorePath + "-wal", wal);
        File.WriteAllBytes(StorePath + "-shm", RandomBytes(32768, seed: 5));

        using (var prefs = new PlayerPrefs(StorePath, _errors.Add))
            prefs.SetString("Cars Type", "Okay Cars");

        var moved = MovedAside();
        Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));
        // Checks just that the -shm exists, while the -wal, which can hold committed data, is
        // compared in full.
        Assert.True(File.Exists(moved + "-shm"));
        using var reopened = new PlayerPrefs(StorePath, _errors.Add);
        Assert.Equal("Okay Cars", reopened.GetString("Cars Type"));
        Assert.Single(_errors);
    }

    [Fact]
    public void Repeated_damage_keeps_every_moved_file()
    {
        // Each round overwrites the sound store left by the round before, so the file is damaged
        // three times. Three moved files at the end mean that no move replaced an earlier one.
        for (var round = 0; round < 3; round++)
        {
            File.WriteAllBytes(StorePath, RandomBytes(2048, seed: round));
            using var prefs = new PlayerPrefs(StorePath, _errors.Add);
            Assert.True(prefs.IsPersistent);
        }
        Assert.Equal(3, _errors.Count);
        Assert.Equal(3, Directory.GetFiles(_folder.Path, "prefs.db.damaged-*").Count(IsMainFile));
    }

    [Fact]
    public void Empty_file_starts_a_fresh_store_silently()
    {
        // SQLite treats a file of zero bytes as a new, empty database, so this is not damage and
        // nothing is logged or moved.
        File.WriteAllBytes(StorePath, []);
        using (var prefs = new PlayerPrefs(StorePath, _errors.Add))
            prefs.SetInt("High Score", 12);
        using var reopened = new PlayerPrefs(StorePath, _errors.Add);
        Assert.Equal(12, reopened.GetInt("High Score"));
        Assert.Empty(_errors);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "prefs.db.damaged-*"));
    }

    [Fact]
    public void Missing_folder_is_created()
    {
        // Two folder levels are missing, so creating just the last one would not be enough.
        var path = Path.Combine(_folder.Path, "a", "b", "prefs.db");
        using (var prefs = new PlayerPrefs(path, _errors.Add))
            prefs.SetInt("Car Number", 4);
        using var reopened = new PlayerPrefs(path, _errors.Add);
        Assert.Equal(4, reopened.GetInt("Car Number"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Uncreatable_file_falls_back_to_memory_only()
    {
        // A plain file where the folder should be: no store file can be made there, even as root.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "keep me");
        var path = Path.Combine(blocker, "prefs.db");

        using var prefs = new PlayerPrefs(path, _errors.Add);
        var error = Assert.Single(_errors);
        Assert.Contains("cannot be opened", error);
        Assert.Contains("will not be saved", error);
        Assert.False(prefs.IsPersistent);
        prefs.SetInt("Total Blood", 150);
        Assert.Equal(150, prefs.GetInt("Total Blood"));
        Assert.Equal("keep me", File.ReadAllText(blocker));
        // The write above adds no second error: a store in memory reports its state once, at
        // opening.
        Assert.Single(_errors);
    }

    /// <summary>
    /// Fails unless exactly one main item was moved; the side files match the same pattern and are
    /// filtered out by IsMainFile.
    /// </summary>
    private string MovedAside() => Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "prefs.db.damaged-*"), IsMainFile);

    private static bool IsMainFile(string path) => !path.EndsWith("-wal") && !path.EndsWith("-shm") && !path.EndsWith("-journal");

    /// <summary>Puts the named damage at the store path; returns the damaged bytes, or null for a folder.</summary>
    private byte[]? Damage(string damage)
    {
        switch (damage)
        {
            // The header survives and still describes the full size, but half of the pages it
            // counts are gone.
            case "truncated to half":
            {
                var bytes = FilledStoreBytes();
                File.WriteAllBytes(StorePath, bytes[..(bytes.Length / 2)]);
                break;
            }
            // An SQLite header takes 100 bytes, so 50 cut it in two.
            case "truncated inside the header":
                File.WriteAllBytes(StorePath, FilledStoreBytes()[..50]);
                break;
            case "garbage bytes":
                File.WriteAllBytes(StorePath, RandomBytes(8192, seed: 1));
                break;
            case "pages overwritten":
            {
                // The header stays sound, so only the integrity check can tell.
                var bytes = FilledStoreBytes();
                // Leaves the first 4096 bytes, which include the header, and replaces the rest
                // with noise.
                RandomBytes(bytes.Length - 4096, seed: 2).CopyTo(bytes, 4096);
                File.WriteAllBytes(StorePath, bytes);
                break;
            }
            // A sound SQLite file with another program's table, so the store has to recognise it
            // by its content.
            case "foreign database":
                RawSql("CREATE TABLE scores(name TEXT, score INTEGER); INSERT INTO scores VALUES('x', 1);");
                break;
            // The table has the right name but other columns, and the expected reason differs from
            // that of the foreign database.
            case "wrong columns":
                RawSql("CREATE TABLE prefs(k TEXT, v TEXT); PRAGMA application_id=1415672438; PRAGMA user_version=1;");
                break;
            case "unreadable row":
                // Called for the file it leaves behind; the bytes are read again below, after the
                // row has been changed.
                FilledStoreBytes();
                RawSql("UPDATE prefs SET type = 7 WHERE key = 'key 3';");
                break;
            case "folder in its place":
                Directory.CreateDirectory(StorePath);
                File.WriteAllText(Path.Combine(StorePath, "inside.txt"), "x");
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
        // Read once the helpers have closed the file, so these are the bytes the store will find.
        return File.ReadAllBytes(StorePath);
    }

    /// <summary>Writes a sound store of several pages and returns its bytes (its journal merged in at close).</summary>
    private byte[] FilledStoreBytes()
    {
        using (var prefs = new PlayerPrefs(StorePath, _errors.Add))
        {
            // 200 texts of 300 characters make about 60,000 bytes, enough to fill many pages; key
            // 3, for example, holds 300 times "d".
            for (var i = 0; i < 200; i++)
                prefs.SetString($"key {i}", new string((char)('a' + i % 26), 300));
        }
        Assert.Empty(_errors);
        // Data still waiting in the -wal would be missing from the returned bytes, so it must be
        // absent or empty by now.
        Assert.False(File.Exists(StorePath + "-wal") && new FileInfo(StorePath + "-wal").Length > 0);
        return File.ReadAllBytes(StorePath);
    }

    private void RawSql(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The same seed gives the same bytes, so a failing case can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
