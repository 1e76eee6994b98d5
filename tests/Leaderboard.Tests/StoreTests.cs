/*
 * Runs the shared store contract against a SQLite file and a PostgreSQL database, and adds for
 * each a test of two users of the same data. xunit creates the test class anew for each test, so
 * each SQLite test gets its own folder and store, set up and taken down by the lifetime methods.
 * The PostgreSQL tests share the one database named by an environment variable; each empties it
 * first, and they are skipped when the variable is not set.
 */
using System.Net;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard.Tests;

public sealed class SqliteStoreTests : IAsyncLifetime
{
    private readonly string _folder = LeaderboardHarness.NewFolder();
    private SqliteDocumentStore _store = null!;

    public Task InitializeAsync()
    {
        // The callback throws, so a line the store reports turns into an exception instead of
        // passing unseen.
        _store = SqliteDocumentStore.Open(Path.Combine(_folder, "store.db"), line => throw new InvalidOperationException(line));
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The store must close before its folder goes, because Windows does not delete a file that
        // is still open.
        await _store.DisposeAsync();
        LeaderboardHarness.DeleteFolder(_folder);
    }

    [Fact]
    public Task Absent_then_round_trip() => StoreContract.AbsentThenRoundTripAsync(_store);

    [Fact]
    public Task Conditions_and_limit() => StoreContract.ConditionsAndLimitAsync(_store);

    [Fact]
    public Task Concurrent_conditional_writes_lose_nothing() => StoreContract.ConcurrentConditionalWritesLoseNothingAsync(_store);

    [Fact]
    public Task Board_changes_from_many_writers_keep_the_five_best() => StoreContract.BoardChangesFromManyWritersKeepTheFiveBestAsync(_store);

    [Fact]
    public async Task Two_stores_on_one_file_in_one_process_see_each_others_writes()
    {
        await using var second = SqliteDocumentStore.Open(Path.Combine(_folder, "store.db"), line => throw new InvalidOperationException(line));

        await _store.PutAsync("first", "1", WriteCondition.Always, 10, default);
        var seen = await second.GetAsync("first", default);
        // The second store never wrote "first", yet it must refuse a create-only write and report
        // version 1, which it can know only from the shared file.
        var conflicting = await second.PutAsync("first", "2", WriteCondition.AtVersions(0), 10, default);

        Assert.Equal(new StoredDocument("1", 1), seen);
        Assert.Equal(new PutOutcome(PutStatus.ConditionFailed, 1), conflicting);
    }
}

/// <summary>Runs only when TARVIK_TEST_POSTGRES holds a connection string to a database the tests may fill and empty.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "TARVIK_TEST_POSTGRES";

    /// <summary>
    /// Skip is set while the attribute is constructed, so the variable must be set before the tests
    /// are discovered. An empty value counts as not set.
    /// </summary>
    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"No PostgreSQL server: set {Variable} to a connection string to run the PostgreSQL store tests.";
    }
}

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other; here each empties the same
/// database, so overlapping runs would wipe each other's data.
/// </summary>
[Collection("PostgreSQL")]
public sealed class PostgresStoreTests
{
    private static string ConnectionString => Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)!;

    private static async Task<PostgresDocumentStore> EmptyStoreAsync()
    {
        var store = await PostgresDocumentStore.OpenAsync(ConnectionString, default);
        await store.ClearAsync(default);
        return store;
    }

    [PostgresFact]
    public async Task Absent_then_round_trip()
    {
        await using var store = await EmptyStoreAsync();
        await StoreContract.AbsentThenRoundTripAsync(store);
    }

    [PostgresFact]
    public async Task Conditions_and_limit()
    {
        await using var store = await EmptyStoreAsync();
        await StoreContract.ConditionsAndLimitAsync(store);
    }

    [PostgresFact]
    public async Task Concurrent_conditional_writes_lose_nothing()
    {
        await using var store = await EmptyStoreAsync();
        await StoreContract.ConcurrentConditionalWritesLoseNothingAsync(store);
    }

    [PostgresFact]
    public async Task Board_changes_from_many_writers_keep_the_five_best()
    {
        await using var store = await EmptyStoreAsync();
        await StoreContract.BoardChangesFromManyWritersKeepTheFiveBestAsync(store);
    }

    [PostgresFact]
    public async Task Two_services_on_one_database_share_the_list()
    {
        // This store only empties the database and is closed again; both services then open it for
        // themselves.
        await (await EmptyStoreAsync()).DisposeAsync();
        await using var one = await LeaderboardHarness.StartAsync(o => o.PostgresConnectionString = ConnectionString);
        await using var two = await LeaderboardHarness.StartAsync(o => o.PostgresConnectionString = ConnectionString);

        var written = await one.PutAsync("first", LeaderboardHarness.Record("Asha - 1234567", 90));
        var read = await two.GetAsync("first");
        // The ETag is the version in quotes. "0" no longer fits, since the first service's write
        // made it version 1, so the answer is 412.
        var stale = await two.PutAsync("first", LeaderboardHarness.Record("Bo - 7654321", 80), ifMatch: "\"0\"");

        Assert.Equal(HttpStatusCode.OK, written.Status);
        Assert.Equal((written.Body, "\"1\""), (read.Body, read.ETag));
        Assert.Equal(HttpStatusCode.PreconditionFailed, stale.Status);
    }
}
