/*
 * Checks the change of a whole five-position board in one request: which changes the service
 * accepts, what a round ticket permits, and what remains when the connection breaks midway.
 * BoardClient plays the client: it reads bodies and tags, fetches a ticket, builds the JSON with
 * Change and sends it. A change must carry the tags of the latest read, so the tests read again
 * after each accepted change before they build the next. Where ticket age matters, the service
 * runs on a ManualClock that the test moves between fetching the ticket and sending the change.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarvik.Leaderboard.Tests;

/// <summary>A clock the test moves by hand.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    /// <summary>
    /// Only the current time is replaced. Timers and timestamps of the base TimeProvider still
    /// follow the system, so code measured by those would not notice Advance.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>What a client of the board does: read the five positions with their tags, ask for a ticket, send a whole change.</summary>
internal static class BoardClient
{
    /// <summary>
    /// Best position first. The other arrays here are matched to this one by index, and the service
    /// refuses a change that lists the positions in another order.
    /// </summary>
    public static readonly string[] Positions = ["first", "second", "third", "fourth", "fifth"];

    /// <summary>
    /// Scores fall by 100 from one position to the next, which leaves a gap for a test to insert
    /// into: 750, for example, belongs at index 2, between 800 and 700.
    /// </summary>
    public static readonly (string Name, long Score)[] Seeded =
        [("Asha - 1000001", 900), ("Bo - 1000002", 800), ("Cy - 1000003", 700), ("Di - 1000004", 600), ("Ed - 1000005", 500)];

    /// <summary>Writes the list as the operator does (direct writes with the token).</summary>
    public static async Task SeedAsync(LeaderboardHarness lb, (string Name, long Score)[] list)
    {
        // Each position gets exactly one write, so on a fresh board every tag is "1" afterwards.
        // The list needs at least five entries, one for each position.
        for (var k = 0; k < Positions.Length; k++)
        {
            var (status, body, _) = await lb.PutAsync(Positions[k], LeaderboardHarness.Record(list[k].Name, list[k].Score));
            Assert.True(status == HttpStatusCode.OK, body);
        }
    }

    /// <summary>
    /// Makes five separate requests, so this is not a snapshot: a change that lands between two of
    /// them can give a mixture of old and new entries. Tests that read while a change may still be
    /// under way have to read again.
    /// </summary>
    public static async Task<(string[] Bodies, string[] Tags)> ReadAsync(LeaderboardHarness lb)
    {
        var bodies = new string[Positions.Length];
        var tags = new string[Positions.Length];
        for (var k = 0; k < Positions.Length; k++)
        {
            var (status, body, tag) = await lb.GetAsync(Positions[k]);
            Assert.Equal(HttpStatusCode.OK, status);
            (bodies[k], tags[k]) = (body, tag!);
        }
        return (bodies, tags);
    }

    /// <summary>
    /// Each call issues a new ticket. Its age counts from this request, so a test on a ManualClock
    /// calls this before it advances the clock.
    /// </summary>
    public static async Task<string> TicketAsync(LeaderboardHarness lb)
    {
        using var answer = await lb.Http.PostAsync("board/tickets", null);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["ticket"]!.GetValue<string>();
    }

    /// <summary>
    /// Builds the request from parallel arrays: position k takes tags[k] and list[k]. An entry with
    /// an empty name and score 0 stands for an empty position and is sent as a null record. A null
    /// ticket is still written, as a member with the value null, which differs from the "no ticket"
    /// case, where the member is removed.
    /// </summary>
    public static string Change(string? ticket, string[] tags, (string Name, long Score)[] list) =>
        new JsonObject
        {
            ["ticket"] = ticket,
            ["positions"] = new JsonArray([.. Positions.Select((p, k) => (JsonNode)new JsonObject
            {
                ["name"] = p,
                ["ifMatch"] = tags[k],
                ["record"] = list[k].Name.Length == 0 && list[k].Score == 0 ? null : new JsonObject { ["userName"] = list[k].Name, ["userScore"] = list[k].Score },
            })]),
        }.ToJsonString();

    /// <summary>Sends a board change from a client without the operator's token.</summary>
    public static async Task<(HttpStatusCode Status, string Body)> SendAsync(LeaderboardHarness lb, string json)
    {
        // A client of its own and not lb.Http, so that no default header of that one goes along
        // with the change.
        using var client = new HttpClient { BaseAddress = new Uri(lb.Server.BaseUrl) };
        using var answer = await client.PutAsync("board", new StringContent(json, Encoding.UTF8, "application/json"));
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>The list with (name, score) put in at <paramref name="at"/>, the entries below moved down one and the last dropped.</summary>
    public static (string Name, long Score)[] Insert((string Name, long Score)[] list, int at, string name, long score)
    {
        // Seeded with 750 at index 2 becomes 900, 800, 750, 700, 600, and the 500 drops out. The
        // given list is left as it was. The index must lie inside the list, but the score is not
        // compared with its neighbours, which is how the tests build wrongly ordered boards.
        var result = new (string, long)[list.Length];
        for (var k = 0; k < at; k++) result[k] = list[k];
        result[at] = (name, score);
        for (var k = at + 1; k < list.Length; k++) result[k] = list[k - 1];
        return result;
    }
}

public sealed class BoardChangeTests
{
    private static readonly (string Name, long Score)[] Seeded = BoardClient.Seeded;
    /// <summary>
    /// A fixed moment, so that ticket ages depend only on what the test adds to it.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2027, 1, 2, 12, 0, 0, TimeSpan.Zero);

    /// <summary>What a client without the operator's token tries; the seeded board is [900, 800, 700, 600, 500], every tag "1".</summary>
    public static TheoryData<string, int> HostileChanges() => new()
    {
        { "lowers an entry", 422 },
        { "removes an entry", 422 },
        { "reorders two entries", 422 },
        { "renames an entry", 422 },
        { "raises an entry's score", 422 },
        { "inserts two entries", 422 },
        { "inserts above a higher score", 422 },
        { "inserts below a lower score", 422 },
        { "changes nothing", 422 },
        { "inserts with score 0 onto a full board", 422 },
        { "a stale tag", 412 },
        { "positions out of order", 400 },
        { "four positions", 400 },
        { "a stray member", 400 },
        { "a record with a stray member", 400 },
        { "a malformed ticket", 400 },
        { "no ticket", 403 },
        { "a ticket never issued", 403 },
        { "an impossible score for its ticket", 403 },
        { "a direct write without the token", 401 },
        { "the old rewrite: direct writes from the last position up", 401 },
    };

    /// <summary>
    /// Each case starts from a seeded board and a ticket that would be good, spoils one thing, and
    /// expects the given status. Afterwards the board must be unchanged, and the correct change
    /// must still be accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileChanges))]
    public async Task A_client_without_the_token_cannot_vandalise_the_board(string @case, int expected)
    {
        var clock = new ManualClock(Start);
        await using var lb = await LeaderboardHarness.StartAsync(o => { o.RequireRoundTickets = true; o.Clock = clock; });
        await BoardClient.SeedAsync(lb, Seeded);
        var before = await BoardClient.ReadAsync(lb);
        var ticket = await BoardClient.TicketAsync(lb);
        // By the scoring rule stated at Plausibility, five minutes are worth 94,500 points. The
        // 5000 and 2000 used below are therefore believable scores, and those cases are refused
        // for what they do to the board. Only the 50,000,000 is too much for the ticket.
        clock.Advance(TimeSpan.FromMinutes(5));
        var tags = before.Tags;
        var s = Seeded;
        // Ticket and tags are right in every change built here, so the list alone decides the
        // outcome.
        string Change((string, long)[] list) => BoardClient.Change(ticket, tags, list);
        // Edits a correct request through its JSON tree, for faults that BoardClient.Change cannot
        // express, such as a missing position or an extra member.
        string Mutate(string json, Action<JsonNode> change)
        {
            var node = JsonNode.Parse(json)!;
            change(node);
            return node.ToJsonString();
        }
        // Serves twice: as the starting point for Mutate, and as the honest change sent at the
        // end.
        var valid = Change(BoardClient.Insert(s, 2, "Zed - 1000009", 750));

        int status;
        string reason;
        if (@case.StartsWith("a direct write", StringComparison.Ordinal) || @case.StartsWith("the old rewrite", StringComparison.Ordinal))
        {
            using var client = new HttpClient { BaseAddress = new Uri(lb.Server.BaseUrl) };
            // The answer to this first write is the one judged below. The case of the old rewrite
            // then also tries all five positions from "fifth" up to "first", and each must be
            // refused by itself.
            using var answer = await client.PutAsync("scores/first.json", new StringContent(LeaderboardHarness.Record("vandal", 1), Encoding.UTF8, "application/json"));
            var positions = @case.StartsWith("the old", StringComparison.Ordinal) ? BoardClient.Positions.Reverse().ToArray() : [];
            foreach (var p in positions)
            {
                using var more = await client.PutAsync($"scores/{p}.json", new StringContent(LeaderboardHarness.Record("vandal", 1), Encoding.UTF8, "application/json"));
                Assert.Equal(HttpStatusCode.Unauthorized, more.StatusCode);
            }
            (status, reason) = ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
        }
        else
        {
            // Every name here must match a row of HostileChanges, and an unknown one throws. The
            // stale tag is "0", the tag of a position never written, while the seeded ones stand
            // at "1". The 32 letters have an acceptable ticket's form but were never issued, hence
            // 403, where the malformed text gets 400.
            var json = @case switch
            {
                "lowers an entry" => Change([s[0], ("Bo - 1000002", 100), s[2], s[3], s[4]]),
                "removes an entry" => Change([s[0], s[2], s[3], s[4], ("", 0)]),
                "reorders two entries" => Change([s[1], s[0], s[2], s[3], s[4]]),
                "renames an entry" => Change([("vandal", 900), s[1], s[2], s[3], s[4]]),
                "raises an entry's score" => Change([("Asha - 1000001", 5000), s[1], s[2], s[3], s[4]]),
                "inserts two entries" => Change([("X - 1", 2000), ("Y - 2", 1900), s[0], s[1], s[2]]),
                "inserts above a higher score" => Change(BoardClient.Insert(s, 3, "X - 1", 850)),
                "inserts below a lower score" => Change(BoardClient.Insert(s, 1, "X - 1", 650)),
                "changes nothing" => Change(s),
                "inserts with score 0 onto a full board" => Change(BoardClient.Insert(s, 4, "X - 1", 0)),
                "a stale tag" => BoardClient.Change(ticket, [tags[0], tags[1], "\"0\"", tags[3], tags[4]], BoardClient.Insert(s, 2, "X - 1", 750)),
                "positions out of order" => Mutate(valid, n => (n["positions"]![0]!["name"], n["positions"]![1]!["name"]) = ("second", "first")),
                "four positions" => Mutate(valid, n => n["positions"]!.AsArray().RemoveAt(4)),
                "a stray member" => Mutate(valid, n => n["admin"] = true),
                "a record with a stray member" => Mutate(valid, n => n["positions"]![2]!["record"]!["rank"] = 1),
                "a malformed ticket" => Mutate(valid, n => n["ticket"] = "'; DROP TABLE tickets; --"),
                "no ticket" => Mutate(valid, n => n.AsObject().Remove("ticket")),
                "a ticket never issued" => Mutate(valid, n => n["ticket"] = new string('a', 32)),
                "an impossible score for its ticket" => Change(BoardClient.Insert(s, 0, "X - 1", 50_000_000)),
                _ => throw new ArgumentException(@case),
            };
            (var code, reason) = await BoardClient.SendAsync(lb, json);
            status = (int)code;
        }

        Assert.True(expected == status, $"{@case}: expected {expected}, got {status} {reason}");
        // The reason must be a single line that is not empty.
        var error = JsonNode.Parse(reason)!["error"]!.GetValue<string>();
        Assert.DoesNotContain('\n', error);
        Assert.NotEmpty(error);
        var after = await BoardClient.ReadAsync(lb);
        Assert.Equal(before.Bodies, after.Bodies);
        // Tags are compared as well as bodies, because a write that put back the same text would
        // show only in its tag.
        Assert.Equal(before.Tags, after.Tags);

        // The ticket was not used up by the refusal: the honest change still goes in with it.
        var (honest, why) = await BoardClient.SendAsync(lb, valid);
        // This request still carries the tags read before the refusal, so its success depends on
        // none of them having moved.
        Assert.True(honest == HttpStatusCode.OK, why);
    }

    /// <summary>
    /// Three changes build the board: 500 on top, a second 500 below it, then 501 above both. No
    /// ticket is sent, as the harness does not ask for one unless a test turns that on.
    /// </summary>
    [Fact]
    public async Task A_change_goes_in_whole_and_answers_every_position_with_its_new_tag()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        // A fresh board: one entry, the rest empty; then a second entry below it, then a new best above both.
        var (bodies, tags) = await BoardClient.ReadAsync(lb);
        Assert.All(bodies, b => Assert.Equal("null", b));
        var empty = Enumerable.Repeat(("", 0L), 5).ToArray();
        Assert.Equal(HttpStatusCode.OK, (await BoardClient.SendAsync(lb, BoardClient.Change(null, tags, BoardClient.Insert(empty, 0, "Asha - 1", 500)))).Status);
        (_, tags) = await BoardClient.ReadAsync(lb);
        var one = BoardClient.Insert(empty, 0, "Asha - 1", 500);
        // The newcomer ties at 500 and goes below the entry already there, which the service
        // accepts.
        Assert.Equal(HttpStatusCode.OK, (await BoardClient.SendAsync(lb, BoardClient.Change(null, tags, BoardClient.Insert(one, 1, "Bo - 2", 500)))).Status);
        (_, tags) = await BoardClient.ReadAsync(lb);
        var two = BoardClient.Insert(one, 1, "Bo - 2", 500);
        var (status, answer) = await BoardClient.SendAsync(lb, BoardClient.Change(null, tags, BoardClient.Insert(two, 0, "Cy - 3", 501)));
        Assert.Equal(HttpStatusCode.OK, status);

        var (after, newTags) = await BoardClient.ReadAsync(lb);
        // The first position was written by the first and third changes and the second by the
        // second and third, so both stand at "2". The third was filled only when 501 pushed the
        // others down, and the last two still have the "0" of a position never written.
        Assert.Equal([LeaderboardHarness.Record("Cy - 3", 501), LeaderboardHarness.Record("Asha - 1", 500), LeaderboardHarness.Record("Bo - 2", 500), "null", "null"], after);
        // Each position's tag grows only with the writes that changed it.
        Assert.Equal(["\"2\"", "\"2\"", "\"1\"", "\"0\"", "\"0\""], newTags);
        var positions = JsonNode.Parse(answer)!["positions"]!.AsArray();
        // The answer gives the same tags as a fresh read and in board order, so a client could
        // build its next change from it directly.
        Assert.Equal(newTags, positions.Select(p => p!["etag"]!.GetValue<string>()));
        Assert.Equal(BoardClient.Positions, positions.Select(p => p!["name"]!.GetValue<string>()));
    }

    /// <summary>Wall time since the ticket, and the score claimed; a round scores 10 × (2 + ⌊t/5⌋) a second of game time.</summary>
    public static TheoryData<int, long, int> Plausibility() => new()
    {
        { 0, 200, 200 },            // the first ten seconds of a round: 250 points
        { 60, 4500, 200 },          // exactly a full minute's score
        { 60, 9000, 403 },          // twice what a minute can give
        { 600, 369_000, 200 },      // exactly ten minutes' score
        { 600, 600_000, 403 },
        { 3 * 3600 + 1, 100, 403 }, // the ticket has expired
    };

    /// <summary>
    /// The limit adds up five-second steps worth 100, 150, 200 and so on. One minute has twelve,
    /// from 100 to 650, which makes 4500; ten minutes have 120, up to 6050, which makes 369,000.
    /// The row at 0 seconds shows that a small score is taken even when no time has passed. In the
    /// last row the score is tiny, so only the ticket's age can be the cause.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plausibility))]
    public async Task A_score_is_bounded_by_the_wall_time_since_its_ticket(int seconds, long score, int expected)
    {
        var clock = new ManualClock(Start);
        await using var lb = await LeaderboardHarness.StartAsync(o => { o.RequireRoundTickets = true; o.Clock = clock; });
        var ticket = await BoardClient.TicketAsync(lb);
        clock.Advance(TimeSpan.FromSeconds(seconds));
        var (_, tags) = await BoardClient.ReadAsync(lb);
        // The entry goes on top of an empty board with fresh tags, so its place in the list gives
        // no reason to refuse it.
        var (status, body) = await BoardClient.SendAsync(lb, BoardClient.Change(ticket, tags, BoardClient.Insert(Enumerable.Repeat(("", 0L), 5).ToArray(), 0, "Asha - 1", score)));
        Assert.True(expected == (int)status, body);
    }

    [Fact]
    public async Task A_ticket_is_good_for_one_change_and_the_embedded_board_takes_any()
    {
        var clock = new ManualClock(Start);
        await using (var lb = await LeaderboardHarness.StartAsync(o => { o.RequireRoundTickets = true; o.Clock = clock; }))
        {
            var ticket = await BoardClient.TicketAsync(lb);
            // Asking for a second ticket does not spoil the first, which is the one used below.
            Assert.NotEqual(ticket, await BoardClient.TicketAsync(lb));
            // Two minutes allow 16,200 points, enough for both the 900 and the 800 that follow, so
            // the second change is not refused for its score.
            clock.Advance(TimeSpan.FromMinutes(2));
            var (_, tags) = await BoardClient.ReadAsync(lb);
            var empty = Enumerable.Repeat(("", 0L), 5).ToArray();
            Assert.Equal(HttpStatusCode.OK, (await BoardClient.SendAsync(lb, BoardClient.Change(ticket, tags, BoardClient.Insert(empty, 0, "Asha - 1", 900)))).Status);
            (_, tags) = await BoardClient.ReadAsync(lb);
            // Apart from its ticket this change is in order: the tags are fresh and 800 belongs
            // below 900.
            var again = await BoardClient.SendAsync(lb, BoardClient.Change(ticket, tags, BoardClient.Insert(BoardClient.Insert(empty, 0, "Asha - 1", 900), 1, "Bo - 2", 800)));
            Assert.Equal(HttpStatusCode.Forbidden, again.Status);
            // Other ticket faults answer 403 as well, so the text is what tells reuse from an
            // unknown or expired ticket.
            Assert.Contains("already used", again.Body, StringComparison.Ordinal);
        }

        // Off (the game's own service): headless rounds run faster than the wall clock and need no ticket.
        await using (var lb = await LeaderboardHarness.StartAsync(o => o.OperatorToken = null))
        {
            var (_, tags) = await BoardClient.ReadAsync(lb);
            var empty = Enumerable.Repeat(("", 0L), 5).ToArray();
            // The same score is refused with 403 where tickets are required. Here it goes in at
            // once, with no ticket and no time passed.
            Assert.Equal(HttpStatusCode.OK, (await BoardClient.SendAsync(lb, BoardClient.Change(null, tags, BoardClient.Insert(empty, 0, "Asha - 1", 50_000_000)))).Status);
            // Without a token configured, nobody writes a position directly, the operator's client included.
            var (status, body, _) = await lb.PutAsync("first", LeaderboardHarness.Record("x", 1));
            // The answer is 403 and not the 401 given for a missing token, since no token is
            // configured that a client could supply.
            Assert.Equal(HttpStatusCode.Forbidden, status);
            Assert.Contains("turned off", body, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_board_addresses_answer_only_their_own_method_and_size()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        using var get = await lb.Http.GetAsync("board");
        Assert.Equal((HttpStatusCode.MethodNotAllowed, "PUT"), (get.StatusCode, string.Join(",", get.Content.Headers.Allow)));
        using var getTicket = await lb.Http.GetAsync("board/tickets");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, getTicket.StatusCode);
        // White space inside an array is valid JSON, so the body's size is what gets it refused.
        var huge = await BoardClient.SendAsync(lb, "{\"positions\":[" + new string(' ', 20_000) + "]}");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.Status);
        // The body is small, so here it is the media type that counts.
        using var text = await lb.Http.PutAsync("board", new StringContent("{}", Encoding.UTF8, "text/plain"));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, text.StatusCode);

        // A service whose positions leave the board out keeps no board.
        await using var partial = await LeaderboardHarness.StartAsync(o => o.Positions = ["first", "second"]);
        // Two positions are fewer than the five a board change covers, so even the ticket address
        // answers 404.
        using var none = await partial.Http.PostAsync("board/tickets", null);
        Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);
    }

    /// <summary>
    /// The ways a client's connection ends in the middle of a change. The test for cut requests
    /// runs every member against every cut point.
    /// </summary>
    public enum Cut
    {
        Close,
        Reset,
        KilledProcess,
    }

    /// <summary>Where a change's request is cut: bytes of it sent before the connection goes (-1: all of it, the answer not read).</summary>
    public static TheoryData<Cut, string> CutPoints()
    {
        // Three kinds of cut times seven points give 21 rows, and a new member of Cut joins by
        // itself. The names must match those in the test's switch, where an unknown one counts as
        // the whole request.
        var data = new TheoryData<Cut, string>();
        foreach (var cut in Enum.GetValues<Cut>())
        {
            foreach (var at in new[] { "nothing", "half the request line", "the headers", "a quarter of the body", "half the body", "all but the last byte", "all of it" })
                data.Add(cut, at);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CutPoints))]
    public async Task A_change_cut_anywhere_leaves_the_old_board_or_the_new_one(Cut cut, string at)
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        await BoardClient.SeedAsync(lb, Seeded);
        var before = await BoardClient.ReadAsync(lb);
        // 850 belongs between 900 and 800, so four of the five positions change. A change applied
        // only in part would therefore match neither the old board nor the new one.
        var wanted = BoardClient.Insert(Seeded, 1, "Zed - 1000009", 850);
        var body = Encoding.UTF8.GetBytes(BoardClient.Change(null, before.Tags, wanted));
        // The request is written by hand because HttpClient cannot stop at a chosen byte.
        // Content-Length states the full body even when less is sent, which lets the service tell
        // that the rest is missing.
        var head = Encoding.ASCII.GetBytes($"PUT /board HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n");
        byte[] request = [.. head, .. body];
        // Six bytes are "PUT /b". The fractions of the body are counted from the end of the
        // headers and rounded down.
        int sent = at switch
        {
            "nothing" => 0,
            "half the request line" => 6,
            "the headers" => head.Length,
            "a quarter of the body" => head.Length + body.Length / 4,
            "half the body" => head.Length + body.Length / 2,
            "all but the last byte" => request.Length - 1,
            _ => request.Length,
        };

        if (cut == Cut.KilledProcess)
            await SendFromProcessAndKillAsync(lb.Server.Port, request[..sent]);
        else
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await socket.ConnectAsync(IPAddress.Loopback, lb.Server.Port);
            if (sent > 0)
                await socket.SendAsync(request.AsMemory(0, sent));
            // Gives the bytes time to arrive before the connection goes, as a reset can discard
            // data the other side has not read yet.
            await Task.Delay(50);
            // A reset is what the system sends for a client killed with the connection open; a close is a hang-up.
            if (cut == Cut.Reset)
                socket.LingerState = new LingerOption(true, 0);
            // With a linger time of zero this sends a reset; otherwise it closes the connection in
            // the normal way.
            socket.Close();
        }

        var newBodies = wanted.Select(e => LeaderboardHarness.Record(e.Name, e.Score)).ToArray();
        // The loop ends early once the new board shows. If it does not, reading goes on for about
        // a second, so that a late write or a read taken midway is not mistaken for the result.
        // This is real time, not a ManualClock.
        var stopwatch = Stopwatch.StartNew();
        string[] now;
        do
        {
            await Task.Delay(50);
            now = (await BoardClient.ReadAsync(lb)).Bodies;
        }
        while (!now.SequenceEqual(newBodies) && stopwatch.Elapsed < TimeSpan.FromSeconds(1));
        // Either whole board passes here, and the checks below are stricter. A request that was
        // cut short must leave the old board, and a complete one followed by a normal close must
        // bring the new one. After a reset or a killed process a complete request may end either
        // way.
        Assert.True(now.SequenceEqual(before.Bodies) || now.SequenceEqual(newBodies), $"{cut} after {at}: " + string.Join(", ", now));
        if (sent < request.Length)
            Assert.Equal(before.Bodies, now);
        else if (cut == Cut.Close)
            Assert.Equal(newBodies, now);
        // The web server itself may log that it could not drain the body of a connection reset mid-body (a known quirk of
        // it, dotnet/aspnetcore#17840); nothing of the service's own may fail.
        Assert.True(!lb.Log.Any(line => (line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Critical", StringComparison.Ordinal))
            && !line.Contains("automatic draining of the request body failed", StringComparison.Ordinal)), string.Join("\n", lb.Log));
    }

    /// <summary>A shell that opens a connection, sends the bytes and waits; it is then killed with SIGKILL, the connection still open.</summary>
    private static async Task SendFromProcessAndKillAsync(int port, byte[] bytes)
    {
        // The bytes go through a file, which spares quoting the JSON and line ends in a shell
        // command.
        var file = Path.GetTempFileName();
        await File.WriteAllBytesAsync(file, bytes);
        try
        {
            // It has to be bash, since the /dev/tcp path in the command is a feature of that
            // shell. Standard output is redirected so that the test can wait for the word "sent".
            var info = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true };
            info.ArgumentList.Add("-c");
            // Descriptor 3 is the connection. "sent" is printed only after cat has finished, and
            // the sleep keeps the shell alive until it is killed.
            info.ArgumentList.Add($"exec 3<>/dev/tcp/127.0.0.1/{port}; cat \"$1\" >&3; echo sent; sleep 30");
            // After -c, bash takes the first extra argument as $0 and the next as $1. This one
            // fills $0 so that the file name lands in $1.
            info.ArgumentList.Add("client");
            info.ArgumentList.Add(file);
            using var process = Process.Start(info)!;
            // If the word does not come within ten seconds this throws, so the test fails instead
            // of hanging.
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal("sent", line);
            await Task.Delay(50);
            process.Kill();
            await process.WaitForExitAsync();
        }
        finally
        {
            File.Delete(file);
        }
    }
}
