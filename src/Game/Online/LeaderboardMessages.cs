using System.Text.Json;

namespace Tarvik.Game.Online;

/// <summary>The messages the leaderboard sends and reads, written and read once ahead of a round (no request is made).</summary>
public static class LeaderboardMessages
{
    /// <summary>Writes and reads back every message with the options the leaderboard uses; returns how many it went through.</summary>
    public static object Rehearse()
    {
        var strict = LeaderboardRecords.Json;
        var json = LeaderboardRecords.ReadOptions.Json ?? strict;
        var user = new User("", 0);
        var change = new BoardChange { ticket = "", positions = [new BoardChangePosition { record = user }] };
        JsonSerializer.Deserialize<User>(JsonSerializer.SerializeToUtf8Bytes(user, json), json);
        JsonSerializer.Deserialize<RoundTicket>(JsonSerializer.SerializeToUtf8Bytes(new RoundTicket(), json), json);
        JsonSerializer.SerializeToUtf8Bytes(new RoundTicketRequest(), json);
        JsonSerializer.Deserialize<JsonElement>(JsonSerializer.SerializeToUtf8Bytes(change, strict), strict);
        return 4;
    }
}
