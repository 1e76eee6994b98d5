using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tarvik.Engine.Storage;

/// <summary>
/// The SQLite file behind <see cref="PlayerPrefs"/>: one row per key, one synced transaction per write,
/// damaged files moved aside at open.
/// </summary>
internal sealed class PrefsFile : IDisposable
{
    // "Tarv" in the file header marks a file as ours.
    private const long ApplicationId = 0x54617276;
    /// <summary>
    /// Inspect accepts only this exact number. Raising it without adding a conversion would make
    /// existing files count as damaged, so they would be moved aside and replaced by empty ones.
    /// </summary>
    private const long LayoutVersion = 1;

    /// <summary>
    /// In a STRICT table an ANY column keeps each value in the storage class it was given, so the
    /// text "12" stays text. Load relies on this when it compares the class with the row's type.
    /// CheckColumns expects these column names in this order, so change both together.
    /// </summary>
    private const string CreateTable =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    /// <summary>
    /// Indexed by the numeric value of PrefsType, so the order must follow the enum: Text is 2 and
    /// picks the third entry. The numbers are boxed once here rather than on every write.
    /// </summary>
    private static readonly object[] TypeNumbers = [(long)PrefsType.Int, (long)PrefsType.Float, (long)PrefsType.Text];

    private readonly string _path;
    private readonly Action<string> _logError;
    private readonly SqliteConnection _connection;
    /// <summary>
    /// The commands are prepared once and reused for the life of the object; each call only
    /// replaces the parameter values.
    /// </summary>
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertType;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;

    /// <summary>
    /// The prefs table must already exist, because preparing a statement against a missing table
    /// fails. The new object takes over the connection and closes it in Dispose.
    /// </summary>
    private PrefsFile(string path, Action<string> logError, SqliteConnection connection)
    {
        _path = path;
        _logError = logError;
        _connection = connection;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs(key, type, value) VALUES($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$key" });
        _upsertType = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$type" });
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsertKey.Value = "";
        _upsertType.Value = TypeNumbers[0];
        _upsertValue.Value = 0L;
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add(new SqliteParameter { ParameterName = "$key" });
        _deleteKey.Value = "";
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();
    }

    /// <summary>
    /// Opens (or creates) the file at <paramref name="path"/> and loads its rows into <paramref name="values"/>.
    /// A damaged file is moved aside and a new one started; returns null when no file can be used, after logging why.
    /// </summary>
    public static PrefsFile? Open(string path, Action<string> logError, Dictionary<string, PrefsValue> values)
    {
        string fullPath;
        try
        {
            // An empty path raises ArgumentException here and ends in the null result below.
            // Making the path absolute once keeps both tries and the move on the same file even if
            // the working directory changes.
            fullPath = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            logError($"Player data file '{path}' cannot be used ({OneLine(e.Message)}); player data will not be saved this session.");
            return null;
        }

        // On the first try (attempt 0) a damaged file is moved aside and the loop goes round to
        // create a new one. Damage on the second try (attempt 1) gives up, so the loop cannot go
        // on setting files aside.
        for (var attempt = 0; ; attempt++)
        {
            values.Clear();
            var outcome = TryOpen(fullPath, logError, values, out var file, out var reason);
            if (outcome == Outcome.Opened)
                return file;

            // Load may have added some rows before it met a bad one, so they are dropped; the
            // caller never gets half a file.
            values.Clear();
            // An unavailable file, such as one that is locked or not permitted, may be perfectly
            // good, so it is left where it is.
            if (outcome == Outcome.Unavailable || attempt > 0)
            {
                logError($"Player data file '{fullPath}' cannot be opened ({reason}); player data will not be saved this session.");
                return null;
            }

            if (!MoveAside(fullPath, out var target, out var moveError))
            {
                logError($"Player data file '{fullPath}' is damaged ({reason}) and could not be moved aside ({moveError}); player data will not be saved this session.");
                return null;
            }
            logError($"Player data file '{fullPath}' is damaged ({reason}); moved it to '{target}' and started with empty player data.");
        }
    }

    /// <summary>Saves one value in its own transaction; false (after logging) when the disk refused it.</summary>
    public bool Write(string key, PrefsType type, int bits, string? text)
    {
        _upsertKey.Value = key;
        _upsertType.Value = TypeNumbers[(int)type];
        // Floats are stored as their bit pattern in an integer, which brings them back exactly:
        // 1.0f is written as 1065353216. For Text the text must not be null; for the other types
        // it is ignored.
        _upsertValue.Value = type == PrefsType.Text ? text! : (long)bits;
        return Run(_upsert, key);
    }

    /// <summary>
    /// Deleting a key that has no row changes nothing and still returns true, since only a SQLite
    /// error counts as failure.
    /// </summary>
    public bool Delete(string key)
    {
        _deleteKey.Value = key;
        return Run(_delete, key);
    }

    /// <summary>
    /// Removes the rows but leaves the table and the header numbers, so the file still passes
    /// Inspect at the next open. The null key selects the "erasing all" wording in the log.
    /// </summary>
    public bool DeleteAll() => Run(_deleteAll, null);

    /// <summary>Starts one transaction that the writes up to <see cref="Commit"/> share; false (after logging) when refused.</summary>
    public bool Begin() => Exec("BEGIN IMMEDIATE");

    /// <summary>Saves the writes since <see cref="Begin"/> in one synced step, or none of them.</summary>
    public bool Commit()
    {
        if (Exec("COMMIT")) return true;
        Exec("ROLLBACK");
        return false;
    }

    private bool Exec(string sql)
    {
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            _logError($"Player data file '{_path}' could not save a change of several keys ({OneLine(e.Message)}).");
            return false;
        }
    }

    /// <summary>The connection's current value of a setting such as "journal_mode"; for checks, not for play.</summary>
    internal object? Setting(string name) => Scalar(_connection, $"PRAGMA {name}");

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    /// <summary>
    /// No transaction is opened here, so SQLite commits each statement on its own before
    /// ExecuteNonQuery returns. Exceptions other than SqliteException go on to the caller.
    /// </summary>
    private bool Run(SqliteCommand command, string? key)
    {
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            var what = key == null ? "erasing all player data" : $"key '{key}'";
            _logError($"Player data file '{_path}' could not save {what} ({OneLine(e.Message)}).");
            return false;
        }
    }

    /// <summary>
    /// Decides what Open does with the file: Damaged has it renamed and a new one started,
    /// Unavailable leaves it untouched.
    /// </summary>
    private enum Outcome
    {
        Opened,
        Damaged,
        Unavailable,
    }

    /// <summary>Thrown inside <see cref="TryOpen"/> when the file opens as SQLite but is not a sound store of ours.</summary>
    private sealed class LayoutException(string message) : Exception(message);

    private static Outcome TryOpen(string path, Action<string> logError, Dictionary<string, PrefsValue> values,
        out PrefsFile? file, out string reason)
    {
        file = null;
        reason = "";
        // A folder at this path counts as damage so that MoveAside renames it and the second try
        // can create the file.
        if (Directory.Exists(path))
        {
            reason = "a folder is in its place";
            return Outcome.Damaged;
        }

        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = OneLine(e.Message);
            return Outcome.Unavailable;
        }

        // Only sets up the connection; nothing is created on disk until Open is called on it
        // further down.
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            // Check an existing file through a read-only connection first, so a damaged one is moved aside exactly as found.
            var inspected = false;
            var fresh = true;
            if (File.Exists(path))
            {
                try
                {
                    using var reader = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
                    reader.Open();
                    fresh = Inspect(reader);
                    if (!fresh)
                        Load(reader, values);
                    // Reached only after both the inspection and the load succeed. Otherwise it
                    // stays false and the writable connection repeats them.
                    inspected = true;
                }
                catch (SqliteException e) when (e.SqliteErrorCode == SqliteReadOnly)
                {
                    // Only a writer can finish what a crash left (such as rolling back a journal): check it below.
                    values.Clear();
                }
            }

            // Creates the file when there is none. Inspect then runs on this connection and
            // reports the empty database as fresh.
            connection.Open();
            if (!inspected)
            {
                fresh = Inspect(connection);
                if (!fresh)
                    Load(connection, values);
            }
            // Must come before the constructor, which prepares statements against the table that a
            // fresh file gets here.
            Configure(connection, fresh);
            file = new PrefsFile(path, logError, connection);
            return Outcome.Opened;
        }
        catch (SqliteException e)
        {
            // The connection has to be closed before Open tries to rename the file, because
            // Windows refuses to move a file that is held open.
            connection.Dispose();
            reason = OneLine(e.Message);
            // Code 26 (not a database) gives Damaged, while code 5 (busy) gives Unavailable and
            // the file stays in place.
            return IsDamage(e.SqliteErrorCode) ? Outcome.Damaged : Outcome.Unavailable;
        }
        catch (LayoutException e)
        {
            connection.Dispose();
            reason = e.Message;
            return Outcome.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            connection.Dispose();
            reason = OneLine(e.Message);
            return Outcome.Unavailable;
        }
    }

    private const int SqliteReadOnly = 8;

    // SQLITE_CORRUPT, SQLITE_FORMAT, SQLITE_NOTADB: the bytes are wrong, not the disk or the permissions.
    private static bool IsDamage(int code) => code is 11 or 24 or 26;

    /// <summary>Checks the file is sound and ours; true when it is an empty database still to be laid out.</summary>
    private static bool Inspect(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
            throw new LayoutException($"integrity check failed: {OneLine(check ?? "no result")}");

        var applicationId = (long)Scalar(connection, "PRAGMA application_id")!;
        var version = (long)Scalar(connection, "PRAGMA user_version")!;
        var objects = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")!;
        // All three are zero for a new or zero-length file. A foreign database with tables but no
        // application id has a non-zero object count, so it falls through and is rejected by the
        // next check.
        if (applicationId == 0 && version == 0 && objects == 0)
            return true;
        if (applicationId != ApplicationId)
            throw new LayoutException("it is not a player data file");
        if (version != LayoutVersion)
            throw new LayoutException($"unknown layout version {version}");
        CheckColumns(connection);
        return false;
    }

    /// <summary>Sets WAL with full syncs, and lays out a fresh file.</summary>
    private static void Configure(SqliteConnection connection, bool fresh)
    {
        // WAL plus FULL syncs each commit to disk before it returns: a crash or power cut keeps every finished write.
        Scalar(connection, "PRAGMA journal_mode=WAL");
        // Unlike WAL mode, which is recorded in the file, this setting belongs to the connection
        // and must be made at every open, before any transaction starts.
        Execute(connection, "PRAGMA synchronous=FULL");
        if (!fresh)
            return;
        // The table and both header numbers are committed together. A crash part-way leaves an
        // empty database that is laid out again next time, not a table without our id that Inspect
        // would reject.
        using var transaction = connection.BeginTransaction();
        Execute(connection, CreateTable, transaction);
        Execute(connection, $"PRAGMA application_id={ApplicationId}", transaction);
        Execute(connection, $"PRAGMA user_version={LayoutVersion}", transaction);
        transaction.Commit();
    }

    // How long a command waits for another program's lock on the file before giving up: long enough for its
    // single-row write to finish, short enough not to freeze the game at launch behind a copy that holds the file.
    private const int LockWaitSeconds = 2;

    private static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = LockWaitSeconds }.ToString();

    private static void CheckColumns(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
        using var reader = command.ExecuteReader();
        string[] expected = ["key", "type", "value"];
        var count = 0;
        while (reader.Read())
        {
            // The count is tested first, so a fourth column is refused before the expected names
            // are indexed out of range.
            if (count >= expected.Length || reader.GetString(0) != expected[count])
                throw new LayoutException("its table has unknown columns");
            count++;
        }
        // A missing table yields no rows rather than an error, so a count of zero means there is
        // no prefs table.
        if (count != expected.Length)
            throw new LayoutException(count == 0 ? "its table is missing" : "its table has unknown columns");
    }

    /// <summary>
    /// One unreadable row rejects the whole file by raising LayoutException, which leads to the
    /// file being moved aside.
    /// </summary>
    private static void Load(SqliteConnection connection, Dictionary<string, PrefsValue> values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetFieldType(0) != typeof(string))
                throw new LayoutException("a row has no text key");
            var key = reader.GetString(0);
            // A null type becomes -1, which matches no PrefsType and so ends in the exception
            // below.
            var type = reader.IsDBNull(1) ? -1 : reader.GetInt64(1);
            var valueType = reader.IsDBNull(2) ? null : reader.GetFieldType(2);
            PrefsValue value;
            // The range test comes before the cast to int, so 3000000000 is refused instead of
            // wrapping to a negative number.
            if (type is (long)PrefsType.Int or (long)PrefsType.Float && valueType == typeof(long)
                && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue)
                value = new PrefsValue((PrefsType)type, (int)reader.GetInt64(2), null, true);
            else if (type == (long)PrefsType.Text && valueType == typeof(string))
                value = new PrefsValue(PrefsType.Text, 0, reader.GetString(2), true);
            else
                throw new LayoutException($"the value of key '{OneLine(key)}' is unreadable");
            values[key] = value;
        }
    }

    /// <summary>Renames the file (with its -wal, -shm and -journal companions) to "&lt;name&gt;.damaged-&lt;UTC time&gt;".</summary>
    private static bool MoveAside(string path, out string target, out string error)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        target = $"{path}.damaged-{stamp}";
        // Two moves within the same second would share a name, so the second gets "-2", the next
        // "-3" and so on.
        for (var n = 2; Exists(target) || Exists(target + "-wal") || Exists(target + "-shm"); n++)
            target = $"{path}.damaged-{stamp}-{n}";
        error = "";
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, target);
            else if (File.Exists(path))
                File.Move(path, target);
            // SQLite finds these companions by the database's name. The -wal file can hold commits
            // not yet in the main file, so it must keep matching the renamed one and must not stay
            // beside the new database.
            foreach (var companion in (ReadOnlySpan<string>)["-wal", "-shm", "-journal"])
            {
                if (File.Exists(path + companion))
                    File.Move(path + companion, target + companion);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = OneLine(e.Message);
            return false;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// Returns the first column of the first row, or null without a row. SQLite integers arrive as
    /// long, hence the casts in Inspect.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // While a transaction is open on the connection, the provider refuses a command that does
        // not carry it.
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Error messages and stored keys may contain line breaks, which would split one log entry over
    /// several lines.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
