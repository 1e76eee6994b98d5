/*
 * Exercises the store against a real SQLite file that is locked, refuses writes or receives
 * redundant ones. The tests open a PlayerPrefs on StorePath, interfere through a second connection
 * from Raw, and judge by the collected error messages, by WriteObserver and by what a reopened
 * store reads. Reopening is the proof that a value reached the file, because an open store also
 * answers with values it could not save. The first store must therefore be closed before the final
 * check.
 */
using Microsoft.Data.Sqlite;
using Tarvik.Engine.Storage;

namespace Tarvik.Engine.Tests.Storage;

/// <summary>What the store does when the file is held by someone else or refuses a write, and how it keeps each write on disk.</summary>
public sealed class PlayerPrefsFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the folder and the error list are not shared
    /// between tests.
    /// </summary>
    private readonly StoreFolder _folder = new();
    private readonly List<string> _errors = [];

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File();

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled one would
    /// stay open and could keep its locks.
    /// </summary>
    private SqliteConnection Raw()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Also serves for statements that return no row, where the result is null.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    [Fact]
    public void A_file_locked_by_another_program_is_kept_and_the_game_says_it_will_not_save()
    {
        using (var prefs = new PlayerPrefs(StorePath, _errors.Add))
            prefs.SetInt("Total Coins", 5120);
        var before = File.ReadAllBytes(StorePath);

        using (var holder = Raw())
        {
            // An exclusive lock held by another connection, as a second copy of the game or a backup tool might.
            Scalar(holder, "PRAGMA locking_mode=EXCLUSIVE");
            // In WAL mode this alone would still let other connections read, which is why the
            // exclusive locking mode is set first.
            Scalar(holder, "BEGIN EXCLUSIVE");
            // Sets the value to itself, so the transaction holds a real write while the data stays
            // the same.
            Scalar(holder, "UPDATE prefs SET value = value WHERE key = 'Total Coins'");

            using var locked = new PlayerPrefs(StorePath, _errors.Add);
            var error = Assert.Single(_errors);
            Assert.Contains("cannot be opened", error);
            Assert.Contains("locked", error);
            Assert.Contains("will not be saved this session", error);
            Assert.DoesNotContain("damaged", error);
            Assert.False(locked.IsPersistent);
            Assert.Empty(locked.Entries());
            // Goes to memory alone: the file must still hold 5120 at the end.
            locked.SetInt("Total Coins", 0);
            // A locked file is not a damaged one, so it must not be moved aside.
            Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "prefs.db.damaged-*"));
            Scalar(holder, "ROLLBACK");
        }

        // Compares the whole file, so even a change that leaves the stored value intact would
        // show.
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        _errors.Clear();
        using var reopened = new PlayerPrefs(StorePath, _errors.Add);
        Assert.Empty(_errors);
        Assert.Equal(5120, reopened.GetInt("Total Coins"));
    }

    [Fact]
    public void The_file_keeps_a_write_ahead_journal_and_syncs_every_commit_fully()
    {
        using var prefs = new PlayerPrefs(StorePath, _errors.Add);
        prefs.SetInt("High Score", 1);
        Assert.Equal("wal", prefs.FileSetting("journal_mode"));
        Assert.Equal(2L, prefs.FileSetting("synchronous")); // FULL
        Assert.True(File.Exists(StorePath + "-wal"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Each_change_is_written_once_and_an_unchanged_write_is_skipped()
    {
        var writes = new List<string>();
        using (var prefs = new PlayerPrefs(StorePath, _errors.Add))
        {
            // The observer is called with done false and then true for a write; counting the
            // second call lists each write once.
            prefs.WriteObserver = (key, value, done) => { if (done) writes.Add($"{key}={value}"); };
            prefs.SetInt("Total Coins", 5000);
            prefs.SetInt("Total Coins", 5000);
            prefs.SetString("Cars Type", "Shit Cars");
            prefs.SetString("Cars Type", "Shit Cars");
            // The same 32 bits under another type is a change: the key now holds a float.
            prefs.SetInt("TimeRemaining", BitConverter.SingleToInt32Bits(42.25f));
            prefs.SetFloat("TimeRemaining", 42.25f);
            prefs.SetFloat("TimeRemaining", 42.25f);
            prefs.SetInt("Zero", 0);
            prefs.SetFloat("Zero", 0f);
            prefs.SetString("Zero", "");
            prefs.SetString("Zero", "");
        }
        // Seven entries remain of eleven writes. "Zero=0" appears twice because the int 0 and the
        // float 0 print alike but differ in type, and the empty text is a third change.
        Assert.Equal(
            ["Total Coins=5000", "Cars Type=Shit Cars", "TimeRemaining=1109983232", "TimeRemaining=42.25", "Zero=0", "Zero=0", "Zero="],
            writes);

        using var reopened = new PlayerPrefs(StorePath, _errors.Add);
        Assert.Equal(42.25f, reopened.GetFloat("TimeRemaining"));
        // The key now holds a float, so reading it as an int gives the default and not the stored
        // bits.
        Assert.Equal(0, reopened.GetInt("TimeRemaining"));
        Assert.True(reopened.HasKey("Zero"));
        Assert.Equal(0, reopened.GetInt("Zero"));
        Assert.Equal(new (string, object)[] { ("Cars Type", "Shit Cars"), ("TimeRemaining", 42.25f), ("Total Coins", 5000), ("Zero", "") },
            reopened.Entries().ToArray());
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_write_the_file_refuses_is_logged_kept_in_play_and_saved_when_written_again()
    {
        // Creates the file and its table first, as the triggers below need a table to attach to.
        using (var prefs = new PlayerPrefs(StorePath, _errors.Add))
            prefs.SetInt("Total Coins", 100);

        using (var prefs = new PlayerPrefs(StorePath, _errors.Add))
        {
            var acknowledged = new List<string>();
            prefs.WriteObserver = (key, value, done) => { if (done) acknowledged.Add($"{key}={value}"); };
            using (var other = Raw())
            {
                // The file refuses every change, as a full disk does.
                using var command = other.CreateCommand();
                // Triggers are stored in the database, so they also bind the store's own open
                // connection. Covering both INSERT and UPDATE refuses the write whichever of the
                // two the store uses.
                command.CommandText =
                    "CREATE TRIGGER refuse_insert BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;" +
                    "CREATE TRIGGER refuse_update BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;";
                command.ExecuteNonQuery();
            }

            prefs.SetInt("Total Coins", 250);
            var error = Assert.Single(_errors);
            Assert.Contains("could not save key 'Total Coins'", error);
            Assert.Contains("database or disk is full", error);
            Assert.Contains(StorePath, error);
            // The session plays on with the new value.
            Assert.Equal(250, prefs.GetInt("Total Coins"));
            // One refused write does not turn the store into a memory-only one; later writes still
            // go to the file.
            Assert.True(prefs.IsPersistent);

            using (var other = Raw())
            {
                using var command = other.CreateCommand();
                command.CommandText = "DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update;";
                command.ExecuteNonQuery();
            }
            // Writing the same value again is not skipped: it was never saved.
            prefs.SetInt("Total Coins", 250);
            // The refused write is reported as done too, so done says that the store has finished
            // with a write, not that the file holds it.
            Assert.Equal(["Total Coins=250", "Total Coins=250"], acknowledged);
            Assert.Single(_errors);
        }

        using var reopened = new PlayerPrefs(StorePath, _errors.Add);
        Assert.Equal(250, reopened.GetInt("Total Coins"));
        Assert.Single(_errors);
    }
}
