using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard.Board;

/// <summary>
/// Round tickets (POST /board/tickets) and board changes (PUT /board): the one way players change the board, each
/// change judged and applied whole in one store transaction.
/// </summary>
internal sealed class BoardEndpoints
{
    private readonly IDocumentStore _store;
    private readonly LeaderboardOptions _options;
    private readonly ReplayCheckQueue? _checks;
    private readonly string[] _positions;
    // False when the configured positions leave a board position out: there is no board to change.
    private readonly bool _hasBoard;
    // The exact limit of a change's bytes: the board at its longest, and with checked scores its recording in base64.
    private readonly int _limit;

    public BoardEndpoints(IDocumentStore store, LeaderboardOptions options, ReplayCheckQueue? checks)
    {
        _store = store;
        _options = options;
        _checks = checks;
        _positions = [.. options.BoardPositions];
        _hasBoard = options.Positions == null || _positions.All(options.Positions.Contains);
        _limit = options.MaxChangeBytes + (checks != null ? (options.MaxRecordingBytes + 2) / 3 * 4 + 64 : 0);
    }

    /// <summary>Adds "/board" (PUT) and "/board/tickets" (POST); a service without a board answers both 404.</summary>
    public void Map(IEndpointRouteBuilder app)
    {
        if (!_hasBoard)
        {
            app.Map("/board", NoBoard);
            app.Map("/board/tickets", NoBoard);
            return;
        }
        var board = app.MapGroup("/board");
        board.AddEndpointFilter(LeaderboardEndpoints.Guard($"A board change is at most {_limit} bytes.", _options.Log));
        // The server's limit is a backstop at twice the exact one, which is held on the body's bytes below.
        board.MapPut("", Change).WithMetadata(new BodySizeLimit(_limit * 2L));
        board.MapPost("/tickets", Tickets);
        app.MapOtherMethods("/board", [HttpMethods.Put], "The board is changed with PUT; read positions under /scores/.");
        app.MapOtherMethods("/board/tickets", [HttpMethods.Post], "Round tickets are asked for with POST.");
    }

    private static IResult NoBoard() => Answers.Error(StatusCodes.Status404NotFound, "This service keeps no board.");

    private async Task<IResult> Tickets()
    {
        var now = _options.Clock.GetUtcNow();
        var ticket = RoundTickets.NewId();
        await _store.IssueTicketAsync(ticket, now, now - _options.RoundTicketLifetime, CancellationToken.None).ConfigureAwait(false);
        // A service that replays rounds says so, so the game sends the round's recording with its change.
        var answer = new TicketAnswer(ticket, (long)_options.RoundTicketLifetime.TotalSeconds, _checks != null ? true : null);
        return Answers.Of(answer, Answers.Json.TicketAnswer);
    }

    private async Task<IResult> Change(HttpRequest request)
    {
        if (!LeaderboardEndpoints.IsJsonContentType(request.ContentType))
            return Answers.Error(StatusCodes.Status415UnsupportedMediaType, "A board change is sent as application/json (UTF-8).");
        var body = await LeaderboardEndpoints.ReadBody(request, _limit).ConfigureAwait(false);
        if (body == null)
            return Answers.Error(StatusCodes.Status413PayloadTooLarge, $"A board change is at most {_limit} bytes.");
        if (!TryParse(body, out var ticket, out var entries, out var recording, out var error))
            return Answers.Error(StatusCodes.Status400BadRequest, error);

        // Checked scores: the round's recording is replayed first; its score is what the new entry must hold.
        long? replayed = null;
        if (_checks != null)
        {
            if (recording == null)
                return Answers.Error(StatusCodes.Status403Forbidden, "A board change on this service carries its round's recording.");
            var pending = _checks.TryEnqueue(recording);
            if (pending == null)
                return Answers.Error(StatusCodes.Status503ServiceUnavailable, "Too many rounds are being checked; try again later.");
            var verdict = await pending.ConfigureAwait(false);
            if (!verdict.Replayed)
                return Answers.Error(StatusCodes.Status422UnprocessableEntity, "The round's recording was refused: " + verdict.Reason);
            replayed = verdict.Score;
        }
        var check = _options.RequireRoundTickets;
        if (check && ticket == null)
            return Answers.Error(StatusCodes.Status403Forbidden, "A board change needs the round ticket asked for at the round's start (POST /board/tickets).");

        var lifetime = _options.RoundTicketLifetime;
        var clock = _options.Clock;
        // The change itself is not cancelled by a client that hangs up: it lands whole or not at all.
        var outcome = await _store.ChangeBoardAsync(_positions, check ? ticket : null, _options.MaxPositions,
            found => Checked(BoardRules.Decide(entries, found, check, lifetime, clock.GetUtcNow()), entries, replayed), CancellationToken.None).ConfigureAwait(false);
        var decision = outcome.Decision;
        return decision.Verdict == BoardVerdict.Apply ? Answers.Of(Answer(outcome), Answers.Json.BoardAnswer) : Answers.Error(decision.Status, decision.Reason);
    }

    // The entry a change puts in is the first position it writes; with a replayed score, that entry must hold it.
    private static BoardDecision Checked(BoardDecision decision, BoardEntry[] entries, long? replayed)
    {
        if (replayed is not long score || decision.Verdict != BoardVerdict.Apply)
            return decision;
        var u = Array.FindIndex(decision.Writes, w => w != null);
        if (u < 0 || entries[u].Score != score)
            return BoardDecision.Refuse(422, $"The round's recording replays to {score}, not to the score the change puts in.");
        return decision;
    }

    /// <summary>
    /// {"ticket":"…" (optional), "positions":[{"name":"first","ifMatch":"\"3\"","record":{…} or null}, …]} with exactly the
    /// board's positions in order, each record as strict as a direct write's.
    /// </summary>
    private bool TryParse(byte[] body, out string? ticket, out BoardEntry[] entries, out byte[]? recording, out string error)
    {
        ticket = null;
        recording = null;
        entries = [];
        error = "A board change is {\"ticket\":\"…\",\"positions\":[{\"name\":…,\"ifMatch\":…,\"record\":…}, …]} listing " + string.Join(", ", _positions) + " in that order.";
        BoardChangeRequest? change;
        try
        {
            change = JsonSerializer.Deserialize(body, Answers.Json.BoardChangeRequest);
        }
        catch (JsonException)
        {
            // A body that is not JSON at all is told apart from one of the wrong shape.
            if (!IsWellFormed(body))
                error = "The body is not well-formed JSON.";
            return false;
        }
        catch (InvalidOperationException)
        {
            // Raised for text that decodes to invalid UTF-16 (such as an unpaired surrogate escape).
            error = "The body holds text that is not valid Unicode.";
            return false;
        }
        if (change == null || change.Positions.Length != _positions.Length)
            return false;
        if (change.Ticket != null)
        {
            if (!RoundTickets.IsWellFormed(change.Ticket))
            {
                error = "A round ticket is 32 lower-case hexadecimal digits.";
                return false;
            }
            ticket = change.Ticket;
        }
        if (change.Recording != null)
        {
            // Only a service that replays rounds takes a recording.
            if (_checks == null)
                return false;
            recording = new byte[change.Recording.Length * 3 / 4 + 3];
            if (!Convert.TryFromBase64String(change.Recording, recording, out var length) || length == 0 || length > _options.MaxRecordingBytes)
            {
                error = $"A round's recording is base64 of at most {_options.MaxRecordingBytes} bytes.";
                recording = null;
                return false;
            }
            recording = recording[..length];
        }

        var parsed = new BoardEntry[_positions.Length];
        for (var k = 0; k < parsed.Length; k++)
        {
            if (!TryParseEntry(change.Positions[k], _positions[k], out parsed[k], ref error))
                return false;
        }
        entries = parsed;
        return true;
    }

    private bool TryParseEntry(PositionChange item, string position, out BoardEntry entry, ref string error)
    {
        entry = null!;
        if (item.Name != position)
            return false;
        if (!TryReadTag(item.IfMatch, out var version))
        {
            error = $"The ifMatch of '{position}' is not the entity tag read there (such as \"\\\"3\\\"\").";
            return false;
        }
        string? json = null, userName = null;
        long score = 0;
        if (item.Record is { } raw)
        {
            if (!UserRecord.TryParse(new ReadOnlySequence<byte>(Encoding.UTF8.GetBytes(raw.GetRawText())), _options.MaxNameLength, out var record, out var why))
            {
                error = $"The record for '{position}': {why}";
                return false;
            }
            json = record.ToJson();
            userName = record.UserName;
            score = record.UserScore;
        }
        entry = new BoardEntry(position, version, json, userName, score);
        return true;
    }

    private static bool IsWellFormed(byte[] body)
    {
        try
        {
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // Exactly the one strong tag read at the position: not a list or "*" as an If-Match header may carry.
    private static bool TryReadTag(string tag, out long version)
    {
        version = 0;
        return tag.Length is >= 3 and <= 21 && tag[0] == '"' && tag[^1] == '"'
            && long.TryParse(tag.AsSpan(1, tag.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out version);
    }

    private BoardAnswer Answer(BoardOutcome outcome) =>
        new([.. _positions.Select((name, k) => new BoardAnswerPosition(name, "\"" + outcome.Versions[k].ToString(CultureInfo.InvariantCulture) + "\"", outcome.Documents[k]?.Json))]);

    /// <summary>The largest request body the server itself lets through to a route.</summary>
    private sealed record BodySizeLimit(long? MaxRequestBodySize) : IRequestSizeLimitMetadata;
}
