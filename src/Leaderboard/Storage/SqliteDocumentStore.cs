/*
 * Keeps versioned documents and tickets in one SQLite file. Open checks or creates the file and
 * builds the store, whose constructor prepares the write commands and starts the write loop.
 * Public write methods wrap their request in a PendingWork, queue it and return a task; the loop
 * applies queued items in arrival order inside one transaction, commits, and only then completes
 * those tasks. The prepared commands and the writer connection carry no lock because, once the
 * loop runs, it alone uses them until DisposeAsync has waited for it to end. Reads open their own
 * read-only connections, so they see committed data and not writes still queued.
 */
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Tarvik.Leaderboard.Board;

namespace Tarvik.Leaderboard.Storage;

/// <summary>
/// Documents in one SQLite file (write-ahead log, synced commits). Writes of this process queue for a single connection
/// and are committed in batches, in order; reads use pooled connections and never wait for writes.
/// A file that is not a sound store of ours is moved aside at open.
/// </summary>
public sealed class SqliteDocumentStore : IDocumentStore
{
    // "TvLb" in the file header marks a file as a leaderboard store.
    private const long ApplicationId = 0x54764C62;
    /// <summary>
    /// Written to user_version in a new file and compared for equality at open. A file with another
    /// number is moved aside, so raising this without a conversion step sets existing stores aside.
    /// </summary>
    private const long LayoutVersion = 1;
    /// <summary>
    /// SQLite's primary result codes for a file that is not a database and for a corrupt one. Open
    /// moves the file aside only for these two; other SQLite errors, such as a locked file, pass to
    /// the caller and leave it in place.
    /// </summary>
    private const int SqliteNotADatabase = 26;
    private const int SqliteCorrupt = 11;
    // Most writes committed together; each batch waits for one disk sync.
    private const int MaxBatch = 64;

    /// <summary>
    /// The version column starts at 1 and grows by 1 per update, which leaves 0 free to mean that
    /// no row exists.
    /// </summary>
    private const string CreateTable =
        "CREATE TABLE documents(name TEXT PRIMARY KEY NOT NULL, body TEXT NOT NULL, version INTEGER NOT NULL) STRICT, WITHOUT ROWID";

    // Round tickets; added to stores made before tickets existed when they are opened.
    private const string CreateTickets =
        "CREATE TABLE IF NOT EXISTS tickets(id TEXT PRIMARY KEY NOT NULL, issued_ms INTEGER NOT NULL) STRICT, WITHOUT ROWID";

    private readonly string _readConnectionString;
    private readonly SqliteConnection _writer;
    /// <summary>
    /// SingleReader is a promise to the channel that holds because WriteLoopAsync is its one
    /// reader. The queue has no bound, so TryWrite fails only after DisposeAsync has completed the
    /// channel.
    /// </summary>
    private readonly Channel<PendingWork> _queue = Channel.CreateUnbounded<PendingWork>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writeLoop;
    /// <summary>
    /// These commands are reused for each write: the Apply methods set the transaction and
    /// parameter values, then execute. That is sound only on the write loop, where no two uses
    /// overlap.
    /// </summary>
    private readonly SqliteCommand _selectVersion;
    private readonly SqliteCommand _count;
    private readonly SqliteCommand _insert;
    private readonly SqliteCommand _update;
    private readonly SqliteCommand _selectDocument;
    private readonly SqliteCommand _selectTicket;
    private readonly SqliteCommand _deleteTicket;
    private readonly SqliteCommand _insertTicket;
    private readonly SqliteCommand _forgetTickets;
    /// <summary>
    /// 0 while open, 1 once disposal has begun; it never goes back.
    /// </summary>
    private int _disposeState;

    private SqliteDocumentStore(string path, SqliteConnection writer)
    {
        FilePath = path;
        // Must be set before the Prepare calls below, which create their commands on this
        // connection.
        _writer = writer;
        _readConnectionString = ConnectionString(path, SqliteOpenMode.ReadOnly);

        _selectVersion = Prepare("SELECT version FROM documents WHERE name = $name", "$name");
        _count = Prepare("SELECT COUNT(*) FROM documents");
        _insert = Prepare("INSERT INTO documents(name, body, version) VALUES($name, $body, 1)", "$name", "$body");
        // RETURNING hands back the new version from the same statement: a row at version 4 becomes
        // 5 and 5 is the scalar result.
        _update = Prepare("UPDATE documents SET body = $body, version = version + 1 WHERE name = $name RETURNING version", "$name", "$body");
        _selectDocument = Prepare("SELECT body, version FROM documents WHERE name = $name", "$name");
        _selectTicket = Prepare("SELECT issued_ms FROM tickets WHERE id = $id", "$id");
        _deleteTicket = Prepare("DELETE FROM tickets WHERE id = $id", "$id");
        _insertTicket = Prepare("INSERT INTO tickets(id, issued_ms) VALUES($id, $ms)", "$id", "$ms");
        // The comparison is strict, so a ticket issued exactly at the cutoff millisecond is kept.
        _forgetTickets = Prepare("DELETE FROM tickets WHERE issued_ms < $ms", "$ms");
        // Started last, because the loop may pick up work at once and needs each command above to
        // exist.
        _writeLoop = Task.Run(WriteLoopAsync);
    }

    public string FilePath { get; }

    public string Description => $"SQLite file {FilePath}";

    /// <summary>Opens (or creates) the store file; a damaged one is moved aside, reported through <paramref name="logError"/>, and a new one started.</summary>
    public static SqliteDocumentStore Open(string path, Action<string> logError)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        // At most two rounds: the first may find a bad file and move it aside, the second then
        // starts on a free path. If that also fails, the loop throws instead of moving files again
        // and again.
        for (var attempt = 0; ; attempt++)
        {
            string reason;
            try
            {
                if (TryOpen(fullPath, out var store, out reason))
                    return store!;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
            {
                reason = OneLine(e.Message);
            }
            if (attempt > 0)
                throw new IOException($"Leaderboard store '{fullPath}' cannot be opened ({reason}).");

            // Runs after TryOpen has closed its connection. If the move itself fails, its
            // exception leaves Open and no new store is started.
            var target = MoveAside(fullPath);
            logError($"Leaderboard store '{fullPath}' is damaged ({reason}); moved it to '{target}' and started an empty store.");
        }
    }

    public async Task<StoredDocument?> GetAsync(string position, CancellationToken ct)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposeState) != 0, this);
        // Opened for each call and returned to the pool on dispose. Under the write-ahead log it
        // reads the last committed state even while the loop is inside a transaction.
        await using var connection = new SqliteConnection(_readConnectionString);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT body, version FROM documents WHERE name = $name";
        command.Parameters.AddWithValue("$name", position);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            return null;
        return new StoredDocument(reader.GetString(0), reader.GetInt64(1));
    }

    /// <summary>
    /// The returned outcome tells of a failed condition or a full store; the task faults only when
    /// the batch fails or the wait is cancelled. The limit matters only when the position is new.
    /// </summary>
    public Task<PutOutcome> PutAsync(string position, string json, WriteCondition condition, int maxPositions, CancellationToken ct)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposeState) != 0, this);
        var write = new PendingWrite(position, json, condition, maxPositions);
        return Enqueue(write, write.Done, ct);
    }

    public Task IssueTicketAsync(string ticket, DateTimeOffset issued, DateTimeOffset forgetBefore, CancellationToken ct)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposeState) != 0, this);
        var work = new PendingTicket(ticket, issued.ToUnixTimeMilliseconds(), forgetBefore.ToUnixTimeMilliseconds());
        return Enqueue(work, work.Done, ct);
    }

    /// <summary>
    /// The decide callback runs synchronously on the write loop while the file's write lock is
    /// held. It must be quick and must not wait for another write to this store, since that write
    /// could not start until the callback returns.
    /// </summary>
    public Task<BoardOutcome> ChangeBoardAsync(IReadOnlyList<string> positions, string? ticket, int maxPositions, Func<BoardSnapshot, BoardDecision> decide, CancellationToken ct)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposeState) != 0, this);
        var work = new PendingBoard(positions, ticket, maxPositions, decide);
        return Enqueue(work, work.Done, ct);
    }

    /// <summary>
    /// The typed completion source is passed beside the work because the queue holds the untyped
    /// base class. Both must belong to the same item, or the caller would wait on an answer that
    /// never comes.
    /// </summary>
    private Task<T> Enqueue<T>(PendingWork work, TaskCompletionSource<T> done, CancellationToken ct)
    {
        if (!_queue.Writer.TryWrite(work))
            throw new ObjectDisposedException(nameof(SqliteDocumentStore));
        // Cancelling stops the wait, not the write: once queued it lands or fails whole.
        return done.Task.WaitAsync(ct);
    }

    /// <summary>
    /// Takes the queued writes in batches; each batch is one immediate transaction and one synced commit, and each
    /// write in it sees the ones before it. A write is acknowledged only after its batch is on disk.
    /// </summary>
    private async Task WriteLoopAsync()
    {
        var reader = _queue.Reader;
        var batch = new List<PendingWork>(MaxBatch);
        // Turns false only when the channel is completed and empty, so work queued before disposal
        // is still carried out.
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            // Takes what is already waiting and does not hold out for a full batch: a lone write
            // commits at once, while 100 waiting items go as 64 and then the rest.
            while (batch.Count < MaxBatch && reader.TryRead(out var write))
                batch.Add(write);
            try
            {
                // Immediate: the file's write lock is taken before any version is read, so another process cannot slip in between.
                using (var transaction = _writer.BeginTransaction(deferred: false))
                {
                    for (var i = 0; i < batch.Count; i++)
                        batch[i].Apply(this, transaction);
                    transaction.Commit();
                }
                // Reached only if Commit returned, so no caller is told of success for data that
                // could still roll back.
                for (var i = 0; i < batch.Count; i++)
                    batch[i].Complete();
            }
            catch (Exception e)
            {
                // Rolled back: none of the batch is stored, and each writer hears so.
                foreach (var work in batch)
                    work.Fail(e);
            }
        }
    }

    /// <summary>
    /// Checks the condition, then inserts or updates. The version read and the write share the
    /// loop's transaction, so the version cannot change between them.
    /// </summary>
    private PutOutcome ApplyPut(SqliteTransaction transaction, PendingWrite write)
    {
        _selectVersion.Transaction = transaction;
        _selectVersion.Parameters[0].Value = write.Position;
        // A missing row gives no long, which becomes 0. Stored rows start at 1, so 0 is
        // unambiguous.
        var current = _selectVersion.ExecuteScalar() is long v ? v : 0L;
        if (!write.Condition.IsMetBy(current))
            return new PutOutcome(PutStatus.ConditionFailed, current);

        if (current == 0)
        {
            _count.Transaction = transaction;
            // Only a new position is counted against the limit; replacing an existing one works
            // even in a full store. With a limit of 100, 99 rows let the insert through and 100
            // give StoreFull.
            if ((long)_count.ExecuteScalar()! >= write.MaxPositions)
                return new PutOutcome(PutStatus.StoreFull, 0);
            _insert.Transaction = transaction;
            _insert.Parameters[0].Value = write.Position;
            _insert.Parameters[1].Value = write.Json;
            _insert.ExecuteNonQuery();
            return new PutOutcome(PutStatus.Stored, 1);
        }
        _update.Transaction = transaction;
        _update.Parameters[0].Value = write.Position;
        _update.Parameters[1].Value = write.Json;
        return new PutOutcome(PutStatus.Stored, (long)_update.ExecuteScalar()!);
    }

    private void ApplyTicket(SqliteTransaction transaction, PendingTicket work)
    {
        // Old tickets go before the new one is added, so an id whose earlier row has expired can
        // be inserted again. An id still present breaks the primary key and the insert throws.
        _forgetTickets.Transaction = transaction;
        _forgetTickets.Parameters[0].Value = work.ForgetBeforeMs;
        _forgetTickets.ExecuteNonQuery();
        _insertTicket.Transaction = transaction;
        _insertTicket.Parameters[0].Value = work.Ticket;
        _insertTicket.Parameters[1].Value = work.IssuedMs;
        _insertTicket.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the documents and the ticket, lets the callback decide on that snapshot, then applies
    /// the writes. The whole sequence runs in one transaction, so the decision still fits the data
    /// when its writes are made.
    /// </summary>
    private BoardOutcome ApplyBoard(SqliteTransaction transaction, PendingBoard work)
    {
        var positions = work.Positions;
        // Shares its index with positions, as do versions, after and decision.Writes; null marks a
        // position with no row.
        var documents = new StoredDocument?[positions.Count];
        _selectDocument.Transaction = transaction;
        for (var k = 0; k < positions.Count; k++)
        {
            _selectDocument.Parameters[0].Value = positions[k];
            // Disposed at the end of each round, because the command cannot run again while its
            // reader is open.
            using var reader = _selectDocument.ExecuteReader();
            if (reader.Read())
                documents[k] = new StoredDocument(reader.GetString(0), reader.GetInt64(1));
        }
        // Stays null both when no ticket was given and when the given one is not stored, so the
        // snapshot's time alone does not tell these apart.
        DateTimeOffset? issued = null;
        if (work.Ticket != null)
        {
            _selectTicket.Transaction = transaction;
            _selectTicket.Parameters[0].Value = work.Ticket;
            if (_selectTicket.ExecuteScalar() is long ms)
                issued = DateTimeOffset.FromUnixTimeMilliseconds(ms);
        }

        var decision = work.Decide(new BoardSnapshot(documents, issued));
        var versions = new long[positions.Count];
        for (var k = 0; k < positions.Count; k++)
            versions[k] = documents[k]?.Version ?? 0;
        // Any other verdict leaves before the first write: the versions and documents are those
        // just read, and the ticket stays stored even if the decision asks to use it.
        if (decision.Verdict != BoardVerdict.Apply)
            return new BoardOutcome(decision, versions, documents);

        // Counts the writes that would create a row; a null write leaves its position alone and an
        // existing document is only replaced.
        var added = 0;
        for (var k = 0; k < positions.Count; k++)
            added += decision.Writes[k] != null && documents[k] == null ? 1 : 0;
        _count.Transaction = transaction;
        // Checked for the change as a whole before anything is written, as returning later would
        // leave part of it in the transaction. With a limit of 100 and 99 rows, one new position
        // fits (100) and two are refused (101).
        if (added > 0 && (long)_count.ExecuteScalar()! + added > work.MaxPositions)
            return new BoardOutcome(BoardDecision.Refuse(403, $"The store holds its limit of {work.MaxPositions} positions; no new position can be added."), versions, documents);

        // Inside the batch's one transaction: the whole change is in the commit or none of it is.
        var after = (StoredDocument?[])documents.Clone();
        for (var k = 0; k < positions.Count; k++)
        {
            if (decision.Writes[k] is not { } json)
                continue;
            // The limit was checked above for all new positions together, so int.MaxValue keeps
            // ApplyPut from refusing one halfway through.
            var outcome = ApplyPut(transaction, new PendingWrite(positions[k], json, WriteCondition.Always, int.MaxValue));
            versions[k] = outcome.Version;
            after[k] = new StoredDocument(json, outcome.Version);
        }
        // Deleted in the same transaction as the writes: the ticket is spent if the change commits
        // and still there if it rolls back.
        if (decision.UseTicket && work.Ticket != null)
        {
            _deleteTicket.Transaction = transaction;
            _deleteTicket.Parameters[0].Value = work.Ticket;
            _deleteTicket.ExecuteNonQuery();
        }
        return new BoardOutcome(decision, versions, after);
    }

    /// <summary>One piece of work for the write loop: applied inside a batch's transaction, answered once the batch is on disk.</summary>
    private abstract class PendingWork
    {
        /// <summary>
        /// The loop calls Apply once inside the transaction, then either Complete after the commit
        /// or Fail if anything in the batch threw, including work that itself applied without
        /// trouble.
        /// </summary>
        public abstract void Apply(SqliteDocumentStore store, SqliteTransaction transaction);

        public abstract void Complete();

        public abstract void Fail(Exception e);
    }

    private abstract class PendingWork<T> : PendingWork
    {
        /// <summary>
        /// Holds the outcome between Apply and Complete. It must not reach the caller earlier,
        /// because a later item or the commit can still fail.
        /// </summary>
        private T? _result;

        /// <summary>
        /// Runs waiting callers' continuations elsewhere; otherwise their code could run inside
        /// Complete or Fail and hold up the write loop.
        /// </summary>
        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public sealed override void Apply(SqliteDocumentStore store, SqliteTransaction transaction) => _result = Run(store, transaction);

        protected abstract T Run(SqliteDocumentStore store, SqliteTransaction transaction);

        public sealed override void Complete() => Done.TrySetResult(_result!);

        public sealed override void Fail(Exception e) => Done.TrySetException(e);
    }

    private sealed class PendingWrite(string position, string json, WriteCondition condition, int maxPositions) : PendingWork<PutOutcome>
    {
        public string Position { get; } = position;
        public string Json { get; } = json;
        public WriteCondition Condition { get; } = condition;
        public int MaxPositions { get; } = maxPositions;

        protected override PutOutcome Run(SqliteDocumentStore store, SqliteTransaction transaction) => store.ApplyPut(transaction, this);
    }

    /// <summary>
    /// A ticket has no outcome to report, so the bool only fills the type parameter; callers see a
    /// plain Task.
    /// </summary>
    private sealed class PendingTicket(string ticket, long issuedMs, long forgetBeforeMs) : PendingWork<bool>
    {
        public string Ticket { get; } = ticket;
        public long IssuedMs { get; } = issuedMs;
        public long ForgetBeforeMs { get; } = forgetBeforeMs;

        protected override bool Run(SqliteDocumentStore store, SqliteTransaction transaction)
        {
            store.ApplyTicket(transaction, this);
            return true;
        }
    }

    private sealed class PendingBoard(IReadOnlyList<string> positions, string? ticket, int maxPositions, Func<BoardSnapshot, BoardDecision> decide) : PendingWork<BoardOutcome>
    {
        public IReadOnlyList<string> Positions { get; } = positions;
        public string? Ticket { get; } = ticket;
        public int MaxPositions { get; } = maxPositions;
        public Func<BoardSnapshot, BoardDecision> Decide { get; } = decide;

        protected override BoardOutcome Run(SqliteDocumentStore store, SqliteTransaction transaction) => store.ApplyBoard(transaction, this);
    }

    /// <summary>
    /// Tests that the file opens and the documents table answers a query on a read connection. It
    /// does not exercise the writer or the queue. Cancellation still throws; only SQLite errors
    /// become false.
    /// </summary>
    public async Task<bool> IsHealthyAsync(CancellationToken ct)
    {
        if (Volatile.Read(ref _disposeState) != 0)
            return false;
        try
        {
            await using var connection = new SqliteConnection(_readConnectionString);
            await connection.OpenAsync(ct).ConfigureAwait(false);
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM documents WHERE name = ''";
            await command.ExecuteScalarAsync(ct).ConfigureAwait(false);
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Only the first caller does the work; a later or simultaneous one returns at once,
        // without waiting for the queue to drain.
        if (Interlocked.Exchange(ref _disposeState, 1) != 0)
            return;
        // Writes already queued still land; then the writer connection closes.
        _queue.Writer.TryComplete();
        // The commands and the connection below may go only after this, since the loop uses them
        // until its last batch.
        await _writeLoop.ConfigureAwait(false);
        _selectVersion.Dispose();
        _count.Dispose();
        _insert.Dispose();
        _update.Dispose();
        _selectDocument.Dispose();
        _selectTicket.Dispose();
        _deleteTicket.Dispose();
        _insertTicket.Dispose();
        _forgetTickets.Dispose();
        _writer.Dispose();
        // Pools are found by connection string, so an unopened connection with the same string is
        // enough. Without this, idle read connections would keep the file open after disposal.
        SqliteConnection.ClearPool(new SqliteConnection(_readConnectionString));
    }

    /// <summary>How many positions hold a record.</summary>
    internal long CountForTests()
    {
        using var connection = new SqliteConnection(_readConnectionString);
        connection.Open();
        return (long)Scalar(connection, "SELECT COUNT(*) FROM documents")!;
    }

    /// <summary>
    /// The order of the names fixes the indexes that the Apply methods use, such as Parameters[0].
    /// Only $ms is bound as an integer, to suit issued_ms in its strict table; a new numeric
    /// parameter under another name would be bound as text.
    /// </summary>
    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _writer.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(name == "$ms" ? new SqliteParameter(name, SqliteType.Integer) { Value = 0L } : new SqliteParameter(name, SqliteType.Text) { Value = "" });
        return command;
    }

    /// <summary>
    /// Returns false with a reason for a file or folder that must be moved aside, and throws when
    /// SQLite itself fails. On success the store owns the connection; on each other path it is
    /// closed here, so that Open can move the file.
    /// </summary>
    private static bool TryOpen(string path, out SqliteDocumentStore? store, out string reason)
    {
        store = null;
        if (Directory.Exists(path))
        {
            reason = "a folder is in its place";
            return false;
        }

        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            if (!Inspect(connection, out reason))
            {
                connection.Dispose();
                SqliteConnection.ClearPool(connection);
                return false;
            }
            Execute(connection, "PRAGMA journal_mode = WAL");
            // Applies to this connection only and is set at each open; FULL makes a commit in
            // write-ahead mode wait for the disk sync.
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, CreateTickets);
            store = new SqliteDocumentStore(path, connection);
            return true;
        }
        catch
        {
            connection.Dispose();
            SqliteConnection.ClearPool(connection);
            throw;
        }
    }

    /// <summary>Makes a fresh file into a store, or checks an existing one; false with a reason when it is not ours or not sound.</summary>
    private static bool Inspect(SqliteConnection connection, out string reason)
    {
        var applicationId = (long)Scalar(connection, "PRAGMA application_id")!;
        var tables = (long)Scalar(connection, "SELECT COUNT(*) FROM sqlite_schema")!;
        // Both must hold. A new or empty file has id 0 and no schema entries, while another
        // program's database may also have id 0 but does have tables, and falls through to the
        // refusal below.
        if (applicationId == 0 && tables == 0)
        {
            // Tables, id and layout version appear together or not at all, so an interrupted
            // creation leaves a file that the next open again sees as fresh.
            using var transaction = connection.BeginTransaction();
            Execute(connection, CreateTable, transaction);
            Execute(connection, CreateTickets, transaction);
            Execute(connection, $"PRAGMA application_id = {ApplicationId.ToString(CultureInfo.InvariantCulture)}", transaction);
            Execute(connection, $"PRAGMA user_version = {LayoutVersion.ToString(CultureInfo.InvariantCulture)}", transaction);
            transaction.Commit();
            reason = "";
            return true;
        }
        if (applicationId != ApplicationId)
        {
            reason = "it is not a leaderboard store";
            return false;
        }
        if ((long)Scalar(connection, "PRAGMA user_version")! != LayoutVersion)
        {
            reason = "its layout version is unknown";
            return false;
        }
        // Gives the single row "ok" for a sound file; otherwise the first row describes a problem
        // and becomes part of the reason.
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
        {
            reason = $"integrity check: {OneLine(check ?? "no answer")}";
            return false;
        }
        try
        {
            // LIMIT 0 returns no rows, but SQLite must still resolve the table and its columns, so
            // a missing one throws here and not at the first request.
            Scalar(connection, "SELECT name, body, version FROM documents LIMIT 0");
        }
        catch (SqliteException e)
        {
            reason = $"wrong layout: {OneLine(e.Message)}";
            return false;
        }
        reason = "";
        return true;
    }

    private static string MoveAside(string path)
    {
        // UTC down to the millisecond, so that files set aside at different times get different
        // names.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        if (Directory.Exists(path))
            Directory.Move(path, target);
        else
            File.Move(path, target);
        // These companion files belong to the moved database. Left behind, they would sit beside
        // the new one under the very names SQLite looks for. Each may be absent, hence the check.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        return target;
    }

    /// <summary>
    /// Only read connections are pooled; disposing the writer therefore truly closes it, which
    /// moving the file aside relies on.
    /// </summary>
    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = mode == SqliteOpenMode.ReadOnly,
        DefaultTimeout = 10,
    }.ToString();

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row; callers that cast to
    /// long use queries that return one.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// While a transaction is open on the connection it must be passed in, as the library refuses a
    /// command that does not carry it.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Keeps SQLite's messages, which may span lines, to one line in the log and in exceptions.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
