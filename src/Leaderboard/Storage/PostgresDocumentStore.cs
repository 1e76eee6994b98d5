/*
 * Keeps the leaderboard's documents and unused round tickets in two PostgreSQL tables. OpenAsync
 * creates the tables before it hands out an instance, and the methods then borrow pooled
 * connections from one shared data source. PutAsync changes one document and ChangeBoardAsync
 * several plus a ticket; both lock the positions, read the current versions, judge the change,
 * write and commit. Returning or throwing before the commit rolls the transaction back and
 * releases its locks. Version 0 stands for "no document" throughout, since a stored row starts at
 * 1.
 */
using Npgsql;
using Tarvik.Leaderboard.Board;

namespace Tarvik.Leaderboard.Storage;

/// <summary>
/// Documents in one PostgreSQL table, shared by every service instance that points at the same database.
/// Each write runs in a transaction that first takes an advisory lock on its position, so writes to one position
/// from any instance happen one after another and a conditional write sees the latest committed version.
/// </summary>
public sealed class PostgresDocumentStore : IDocumentStore
{
    /// <summary>
    /// Table names are constants put straight into the SQL text; names, documents and tickets
    /// travel as parameters.
    /// </summary>
    private const string Table = "leaderboard_documents";
    /// <summary>
    /// One row per ticket issued and not yet used up or forgotten, with its issue time in Unix
    /// milliseconds.
    /// </summary>
    private const string Tickets = "leaderboard_tickets";
    // Serialises the creation of the table between instances starting at once.
    private const long SchemaLockKey = 0x54764C62;

    /// <summary>
    /// The connection pool, owned by this store. Disposing a borrowed connection returns it to the
    /// pool.
    /// </summary>
    private readonly NpgsqlDataSource _dataSource;

    /// <summary>
    /// Private, so an instance exists only once OpenAsync has committed both tables.
    /// </summary>
    private PostgresDocumentStore(NpgsqlDataSource dataSource, string description)
    {
        _dataSource = dataSource;
        Description = description;
    }

    public string Description { get; }

    /// <summary>Connects, creating the table when missing.</summary>
    public static async Task<PostgresDocumentStore> OpenAsync(string connectionString, CancellationToken ct)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Built from database, host and port alone because this text is logged at startup; the
        // connection string's credentials stay out of it.
        var description = $"PostgreSQL database '{builder.Database}' on {builder.Host}:{builder.Port}";
        var dataSource = NpgsqlDataSource.Create(builder);
        try
        {
            await using var connection = await dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
            // The lock lasts until the transaction ends, so an instance that waited here finds
            // both tables already committed. IF NOT EXISTS alone can still fail when two sessions
            // create the same table at once.
            await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", connection, transaction))
            {
                command.Parameters.AddWithValue("key", SchemaLockKey);
                await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            await using (var command = new NpgsqlCommand(
                $"CREATE TABLE IF NOT EXISTS {Table}(name text PRIMARY KEY, body text NOT NULL, version bigint NOT NULL)",
                connection, transaction))
            {
                await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            await using (var command = new NpgsqlCommand(
                $"CREATE TABLE IF NOT EXISTS {Tickets}(id text PRIMARY KEY, issued_ms bigint NOT NULL)", connection, transaction))
            {
                await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            // Table creation is transactional in PostgreSQL: both tables appear together here, or
            // neither does.
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return new PostgresDocumentStore(dataSource, description);
        }
        catch
        {
            // Until the store is returned nobody else owns the data source, so a failed or
            // cancelled start must close it here.
            await dataSource.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async Task<StoredDocument?> GetAsync(string position, CancellationToken ct)
    {
        // A single statement sees one committed row, so body and version belong together without
        // taking the position's lock.
        await using var command = _dataSource.CreateCommand($"SELECT body, version FROM {Table} WHERE name = $1");
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = position });
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            return null;
        return new StoredDocument(reader.GetString(0), reader.GetInt64(1));
    }

    /// <summary>
    /// Gets its result by comparing the version found under the lock with the condition. With
    /// AtVersions(3) and version 4 stored, it writes nothing and returns ConditionFailed with 4,
    /// which tells the caller what is there now.
    /// </summary>
    public async Task<PutOutcome> PutAsync(string position, string json, WriteCondition condition, int maxPositions, CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);

        // Must come before the version is read, and as its own statement: under the default read
        // committed isolation the next statement then sees what the previous lock holder
        // committed. The position is hashed because advisory locks take a number, and this also
        // works for a position that has no row yet.
        await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtextextended($1, 0))", connection, transaction))
        {
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = position });
            await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        long current;
        await using (var command = new NpgsqlCommand($"SELECT version FROM {Table} WHERE name = $1", connection, transaction))
        {
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = position });
            // No row gives null, which fails the pattern and becomes 0, the version WriteCondition
            // uses for an absent document.
            current = await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is long v ? v : 0L;
        }

        if (!condition.IsMetBy(current))
            return new PutOutcome(PutStatus.ConditionFailed, current);

        long version;
        if (current == 0)
        {
            // Only a new position can grow the table, so overwriting still works at the limit.
            // With a limit of 100, a count of 99 lets the insert through and 100 refuses it.
            await using (var count = new NpgsqlCommand($"SELECT COUNT(*) FROM {Table}", connection, transaction))
            {
                if ((long)(await count.ExecuteScalarAsync(ct).ConfigureAwait(false))! >= maxPositions)
                    return new PutOutcome(PutStatus.StoreFull, 0);
            }
            await using var insert = new NpgsqlCommand($"INSERT INTO {Table}(name, body, version) VALUES($1, $2, 1)", connection, transaction);
            insert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = position });
            insert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = json });
            await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            version = 1;
        }
        else
        {
            await using var update = new NpgsqlCommand(
                $"UPDATE {Table} SET body = $2, version = version + 1 WHERE name = $1 RETURNING version", connection, transaction);
            update.Parameters.Add(new NpgsqlParameter<string> { TypedValue = position });
            update.Parameters.Add(new NpgsqlParameter<string> { TypedValue = json });
            // The lock keeps the row found above in place for other writers using it, so RETURNING
            // yields a value: version 4 becomes 5.
            version = (long)(await update.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
        }
        await transaction.CommitAsync(ct).ConfigureAwait(false);
        return new PutOutcome(PutStatus.Stored, version);
    }

    public async Task IssueTicketAsync(string ticket, DateTimeOffset issued, DateTimeOffset forgetBefore, CancellationToken ct)
    {
        // Npgsql runs a batch without an explicit transaction as one implicit transaction. If the
        // ticket id already exists, the insert fails on the primary key and the deletion of old
        // tickets is undone too.
        await using var batch = _dataSource.CreateBatch();
        // Strictly less than: a ticket issued exactly at the forgetBefore millisecond is kept.
        var forget = new NpgsqlBatchCommand($"DELETE FROM {Tickets} WHERE issued_ms < $1");
        forget.Parameters.Add(new NpgsqlParameter<long> { TypedValue = forgetBefore.ToUnixTimeMilliseconds() });
        var insert = new NpgsqlBatchCommand($"INSERT INTO {Tickets}(id, issued_ms) VALUES($1, $2)");
        insert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ticket });
        insert.Parameters.Add(new NpgsqlParameter<long> { TypedValue = issued.ToUnixTimeMilliseconds() });
        batch.BatchCommands.Add(forget);
        batch.BatchCommands.Add(insert);
        await batch.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// The arrays here all share the index order of positions, including the Writes that decide
    /// returns, so position k is described by element k everywhere. Positions must be distinct,
    /// because rows are matched back to their index by name.
    /// </summary>
    public async Task<BoardOutcome> ChangeBoardAsync(IReadOnlyList<string> positions, string? ticket, int maxPositions, Func<BoardSnapshot, BoardDecision> decide, CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);

        // The same per-position locks a single write takes, in one fixed order, so no two changes wait on each other in a ring.
        var names = positions.ToArray();
        // Only the locking uses the sorted copy; names keeps the caller's order. Requests for (b,
        // a) and (a, b) both lock a first, and WITH ORDINALITY carries this order into the query
        // whatever the database's collation.
        var ordered = names.Order(StringComparer.Ordinal).ToArray();
        await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtextextended(n, 0)) FROM unnest($1::text[]) WITH ORDINALITY AS p(n, o) ORDER BY o", connection, transaction))
        {
            command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = ordered });
            await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        var documents = new StoredDocument?[names.Length];
        await using (var command = new NpgsqlCommand($"SELECT name, body, version FROM {Table} WHERE name = ANY($1)", connection, transaction))
        {
            command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = names });
            await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            // Rows arrive in no set order and absent positions give none, so each is placed by
            // name and the remaining elements stay null.
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
                documents[Array.IndexOf(names, reader.GetString(0))] = new StoredDocument(reader.GetString(1), reader.GetInt64(2));
        }

        DateTimeOffset? issued = null;
        if (ticket != null)
        {
            // FOR UPDATE makes a second change with the same ticket wait, even when its positions
            // differ. Once the first has committed the ticket's deletion, the second finds no row
            // and issued stays null, just as for an unknown ticket.
            await using var command = new NpgsqlCommand($"SELECT issued_ms FROM {Tickets} WHERE id = $1 FOR UPDATE", connection, transaction);
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ticket });
            if (await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is long ms)
                issued = DateTimeOffset.FromUnixTimeMilliseconds(ms);
        }

        // Runs with the locks held, so its judgement still fits the documents when they are
        // written, and a slow decide holds up other writers of these positions. An exception from
        // it rolls everything back.
        var decision = decide(new BoardSnapshot(documents, issued));
        var versions = new long[names.Length];
        for (var k = 0; k < names.Length; k++)
            versions[k] = documents[k]?.Version ?? 0;
        // A refusal reports the versions and documents as they were read, and leaves the ticket
        // unused.
        if (decision.Verdict != BoardVerdict.Apply)
            return new BoardOutcome(decision, versions, documents);

        // Counts the documents that would be new; overwrites do not use up the limit.
        var added = 0;
        for (var k = 0; k < names.Length; k++)
            added += decision.Writes[k] != null && documents[k] == null ? 1 : 0;
        if (added > 0)
        {
            await using var count = new NpgsqlCommand($"SELECT COUNT(*) FROM {Table}", connection, transaction);
            // Checks the total after the change: with 99 stored and a limit of 100, one new
            // position fits, but two make 101 and the whole change is refused.
            if ((long)(await count.ExecuteScalarAsync(ct).ConfigureAwait(false))! + added > maxPositions)
                return new BoardOutcome(BoardDecision.Refuse(403, $"The store holds its limit of {maxPositions} positions; no new position can be added."), versions, documents);
        }

        // A copy, so the array already given to decide in the snapshot keeps the state before the
        // change.
        var after = (StoredDocument?[])documents.Clone();
        for (var k = 0; k < names.Length; k++)
        {
            // A null entry leaves that position as it is, with its old version and document in the
            // outcome.
            if (decision.Writes[k] is not { } json)
                continue;
            // One statement covers both cases: a new position gets version 1, an existing one its
            // stored version plus one.
            await using var upsert = new NpgsqlCommand(
                $"INSERT INTO {Table}(name, body, version) VALUES($1, $2, 1) ON CONFLICT (name) DO UPDATE SET body = EXCLUDED.body, version = {Table}.version + 1 RETURNING version",
                connection, transaction);
            upsert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = names[k] });
            upsert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = json });
            versions[k] = (long)(await upsert.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
            after[k] = new StoredDocument(json, versions[k]);
        }
        // Using up a ticket means deleting its row. It shares the transaction with the writes, so
        // a failed change leaves the ticket usable.
        if (decision.UseTicket && ticket != null)
        {
            await using var use = new NpgsqlCommand($"DELETE FROM {Tickets} WHERE id = $1", connection, transaction);
            use.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ticket });
            await use.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        await transaction.CommitAsync(ct).ConfigureAwait(false);
        return new BoardOutcome(decision, versions, after);
    }

    /// <summary>
    /// Queries the documents table, so a missing table counts as unhealthy as well as a lost
    /// connection. Server errors derive from NpgsqlException and give false; cancellation still
    /// reaches the caller.
    /// </summary>
    public async Task<bool> IsHealthyAsync(CancellationToken ct)
    {
        try
        {
            await using var command = _dataSource.CreateCommand($"SELECT COUNT(*) FROM {Table} WHERE name = ''");
            await command.ExecuteScalarAsync(ct).ConfigureAwait(false);
            return true;
        }
        catch (NpgsqlException)
        {
            return false;
        }
    }

    /// <summary>
    /// Closes the pool. RunningLeaderboard calls this after the web application has been disposed.
    /// </summary>
    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    /// <summary>Removes every document; for tests that share one database.</summary>
    internal async Task ClearAsync(CancellationToken ct)
    {
        // Tickets go too, and a position written afterwards starts again at version 1.
        await using var command = _dataSource.CreateCommand($"DELETE FROM {Table}; DELETE FROM {Tickets}");
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}
