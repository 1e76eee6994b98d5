/*
 * Stores versioned JSON documents in a PostgreSQL table through one pooled data source. OpenAsync
 * is the way to an instance: it connects, makes sure the table exists, and hands the data source
 * to the private constructor, so later calls can rely on the table. GetAsync is a single lock-free
 * SELECT, while PutAsync locks the position, reads its version, tests the WriteCondition, inserts
 * or updates, and commits. A put that returns before the commit is rolled back when its
 * transaction is disposed, which also releases the lock. DisposeAsync closes the data source.
 */
using Npgsql;

namespace Tarvik.Leaderboard.Storage;

/// <summary>
/// Documents in one PostgreSQL table, shared by every service instance that points at the same database.
/// Each write runs in a transaction that first takes an advisory lock on its position, so writes to one position
/// from any instance happen one after another and a conditional write sees the latest committed version.
/// </summary>
public sealed class PostgresDocumentStore : IDocumentStore
{
    private const string Table = "leaderboard_documents";
    // Serialises the creation of the table between instances starting at once.
    private const long SchemaLockKey = 0x54764C62;

    /// <summary>
    /// Owned by this store from the moment OpenAsync hands it over; DisposeAsync ends it.
    /// </summary>
    private readonly NpgsqlDataSource _dataSource;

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
        // Picks out database, host and port instead of logging the connection string, which may
        // carry a password.
        var description = $"PostgreSQL database '{builder.Database}' on {builder.Host}:{builder.Port}";
        var dataSource = NpgsqlDataSource.Create(builder);
        try
        {
            await using var connection = await dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
            // The lock lasts until the transaction ends, so a second instance waits here and then
            // finds the table made. IF NOT EXISTS alone is not enough, because two sessions
            // creating the same table at once can still collide.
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
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return new PostgresDocumentStore(dataSource, description);
        }
        catch
        {
            // No store owns the data source yet, so a failed or cancelled start must close it here
            // before the error goes on to the caller.
            await dataSource.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async Task<StoredDocument?> GetAsync(string position, CancellationToken ct)
    {
        await using var command = _dataSource.CreateCommand($"SELECT body, version FROM {Table} WHERE name = $1");
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = position });
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            return null;
        return new StoredDocument(reader.GetString(0), reader.GetInt64(1));
    }

    public async Task<PutOutcome> PutAsync(string position, string json, WriteCondition condition, int maxPositions, CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);

        // Advisory locks take a number, so the position is hashed to 64 bits; two positions with
        // the same hash merely wait for each other. A row lock would not do, since a position
        // without a document has no row to lock. Commit or rollback releases it.
        await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtextextended($1, 0))", connection, transaction))
        {
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = position });
            await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        long current;
        await using (var command = new NpgsqlCommand($"SELECT version FROM {Table} WHERE name = $1", connection, transaction))
        {
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = position });
            // No row gives null, which becomes 0, the version that WriteCondition reads as "no
            // document".
            current = await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is long v ? v : 0L;
        }

        // Leaving without a commit rolls back and frees the lock. For example, a write with
        // AtVersions(3) that finds version 4 returns ConditionFailed with 4, so the caller learns
        // what to retry against.
        if (!condition.IsMetBy(current))
            return new PutOutcome(PutStatus.ConditionFailed, current);

        long version;
        if (current == 0)
        {
            // The limit concerns new positions only; a document that exists can still be updated
            // in a full table. When 100 rows are counted and maxPositions is 100, the insert is
            // refused.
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
            // RETURNING hands back the raised version from the same statement, so no second read
            // is needed: a document at 4 yields 5.
            await using var update = new NpgsqlCommand(
                $"UPDATE {Table} SET body = $2, version = version + 1 WHERE name = $1 RETURNING version", connection, transaction);
            update.Parameters.Add(new NpgsqlParameter<string> { TypedValue = position });
            update.Parameters.Add(new NpgsqlParameter<string> { TypedValue = json });
            version = (long)(await update.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
        }
        // Stored is reported only after this succeeds. The commit also frees the lock, so the next
        // writer to this position reads the new version.
        await transaction.CommitAsync(ct).ConfigureAwait(false);
        return new PutOutcome(PutStatus.Stored, version);
    }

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
            // A server-side error such as a missing table arrives as PostgresException, which
            // derives from NpgsqlException, so it counts as unhealthy just like a lost connection.
            // Cancellation is not caught and reaches the caller.
            return false;
        }
    }

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    /// <summary>Removes every document; for tests that share one database.</summary>
    internal async Task ClearAsync(CancellationToken ct)
    {
        // Versions live in the rows, so a position written again after this starts at 1.
        await using var command = _dataSource.CreateCommand($"DELETE FROM {Table}");
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}
