using Tarvik.Leaderboard.Board;

namespace Tarvik.Leaderboard.Storage;

/// <summary>Where the leaderboard's JSON documents live: one document per position name, each with a version that grows by one per write.</summary>
public interface IDocumentStore : IAsyncDisposable
{
    /// <summary>One line naming the kind of store and where it is (no secrets), for logs.</summary>
    string Description { get; }

    /// <summary>The document at <paramref name="position"/>, or null when nothing was ever stored there.</summary>
    Task<StoredDocument?> GetAsync(string position, CancellationToken ct);

    /// <summary>Stores <paramref name="json"/> at <paramref name="position"/> when <paramref name="condition"/> holds, atomically.</summary>
    Task<PutOutcome> PutAsync(string position, string json, WriteCondition condition, int maxPositions, CancellationToken ct);

    /// <summary>Keeps a new round ticket issued at <paramref name="issued"/>, and forgets tickets issued before <paramref name="forgetBefore"/>.</summary>
    Task IssueTicketAsync(string ticket, DateTimeOffset issued, DateTimeOffset forgetBefore, CancellationToken ct);

    /// <summary>
    /// In one transaction: reads every position of <paramref name="positions"/> and the ticket, lets <paramref name="decide"/>
    /// judge them, and when it says so writes its documents and uses up the ticket. All of it lands or none of it.
    /// </summary>
    Task<BoardOutcome> ChangeBoardAsync(IReadOnlyList<string> positions, string? ticket, int maxPositions, Func<BoardSnapshot, BoardDecision> decide, CancellationToken ct);

    /// <summary>True when the store answers a trivial query.</summary>
    Task<bool> IsHealthyAsync(CancellationToken ct);
}

/// <summary>A stored document and its version (1 after the first write).</summary>
public sealed record StoredDocument(string Json, long Version);

/// <summary>What a write must find first: nothing in particular, some document, or one of the given versions (0 = no document).</summary>
public readonly record struct WriteCondition(WriteConditionKind Kind, IReadOnlyList<long> Versions)
{
    public static WriteCondition Always => new(WriteConditionKind.Always, []);
    public static WriteCondition Exists => new(WriteConditionKind.Exists, []);
    public static WriteCondition AtVersions(params long[] versions) => new(WriteConditionKind.AtVersions, versions);

    /// <summary>Whether a document now at <paramref name="version"/> (0 when absent) meets this condition.</summary>
    public bool IsMetBy(long version) => Kind switch
    {
        WriteConditionKind.Always => true,
        WriteConditionKind.Exists => version > 0,
        _ => Contains(Versions, version),
    };

    private static bool Contains(IReadOnlyList<long> versions, long version)
    {
        for (var i = 0; i < versions.Count; i++)
        {
            if (versions[i] == version)
                return true;
        }
        return false;
    }
}

public enum WriteConditionKind
{
    Always,
    Exists,
    AtVersions,
}

public enum PutStatus
{
    Stored,
    ConditionFailed,
    StoreFull,
}

/// <summary>The result of a write: on success the new version; when the condition failed, the version found (0 = none).</summary>
public readonly record struct PutOutcome(PutStatus Status, long Version);
