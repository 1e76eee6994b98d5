using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard.Board;

/// <summary>
/// Round tickets (POST /board/tickets) and board changes (PUT /board): the one way players change the board, each
/// change judged and applied whole in one store transaction.
/// </summary>
internal sealed class BoardEndpoints
{
    /// <summary>Largest board change body: five records at their longest, escaped, with their tags.</summary>
    public const int MaxChangeBytes = 16 * 1024;

    private readonly IDocumentStore _store;
    private readonly LeaderboardOptions _options;
    private readonly string[] _positions;
    // False when the configured positions leave a board position out: there is no board to change.
    private readonly bool _hasBoard;

    public BoardEndpoints(IDocumentStore store, LeaderboardOptions options)
    {
        _store = store;
        _options = options;
        _positions = [.. options.BoardPositions];
        _hasBoard = options.Positions == null || _positions.All(options.Positions.Contains);
    }

    private Task NoBoard(HttpContext context) =>
        LeaderboardEndpoints.Error(context, StatusCodes.Status404NotFound, "This service keeps no board.");

    public Task Tickets(HttpContext context) => !_hasBoard ? NoBoard(context) : Guarded(context, async () =>
    {
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            context.Response.Headers.Allow = "POST";
            await LeaderboardEndpoints.Error(context, StatusCodes.Status405MethodNotAllowed, "Round tickets are asked for with POST.").ConfigureAwait(false);
            return;
        }
        var now = _options.Clock.GetUtcNow();
        var ticket = RoundTickets.NewId();
        await _store.IssueTicketAsync(ticket, now, now - _options.RoundTicketLifetime, CancellationToken.None).ConfigureAwait(false);
        var buffer = new ArrayBufferWriter<byte>(96);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("ticket", ticket);
            writer.WriteNumber("expiresInSeconds", (long)_options.RoundTicketLifetime.TotalSeconds);
            // A service that replays rounds says so, so the game sends the round's recording with its change.
            if (_options.ReplayChecks != null) writer.WriteBoolean("wantsRecording", true);
            writer.WriteEndObject();
        }
        await LeaderboardEndpoints.Json(context, StatusCodes.Status200OK, buffer.WrittenSpan.ToArray()).ConfigureAwait(false);
    });

    public Task Change(HttpContext context) => !_hasBoard ? NoBoard(context) : Guarded(context, async () =>
    {
        var request = context.Request;
        if (!HttpMethods.IsPut(request.Method))
        {
            context.Response.Headers.Allow = "PUT";
            await LeaderboardEndpoints.Error(context, StatusCodes.Status405MethodNotAllowed, "The board is changed with PUT; read positions under /scores/.").ConfigureAwait(false);
            return;
        }
        if (!LeaderboardEndpoints.IsJsonContentType(request.ContentType))
        {
            await LeaderboardEndpoints.Error(context, StatusCodes.Status415UnsupportedMediaType, "A board change is sent as application/json (UTF-8).").ConfigureAwait(false);
            return;
        }
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = MaxChangeBytes * 2L; // a backstop: the exact limit is held on the body bytes below
        var checks = _options.ReplayChecks;
        int limit = MaxChangeBytes + (checks != null ? (_options.MaxRecordingBytes + 2) / 3 * 4 + 64 : 0);
        if (checks != null && context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } larger)
            larger.MaxRequestBodySize = limit * 2L;
        var body = await LeaderboardEndpoints.ReadBody(context, limit).ConfigureAwait(false);
        if (body == null)
        {
            await LeaderboardEndpoints.Error(context, StatusCodes.Status413PayloadTooLarge, $"A board change is at most {limit} bytes.").ConfigureAwait(false);
            return;
        }
        if (!TryParse(body, out var ticket, out var entries, out var recording, out var error))
        {
            await LeaderboardEndpoints.Error(context, StatusCodes.Status400BadRequest, error).ConfigureAwait(false);
            return;
        }
        // Checked scores: the round's recording is replayed first; its score is what the new entry must hold.
        long? replayed = null;
        if (checks != null)
        {
            if (recording == null)
            {
                await LeaderboardEndpoints.Error(context, StatusCodes.Status403Forbidden, "A board change on this service carries its round's recording.").ConfigureAwait(false);
                return;
            }
            var pending = checks.TryEnqueue(recording);
            if (pending == null)
            {
                await LeaderboardEndpoints.Error(context, StatusCodes.Status503ServiceUnavailable, "Too many rounds are being checked; try again later.").ConfigureAwait(false);
                return;
            }
            var verdict = await pending.ConfigureAwait(false);
            if (!verdict.Replayed)
            {
                await LeaderboardEndpoints.Error(context, StatusCodes.Status422UnprocessableEntity, "The round's recording was refused: " + verdict.Reason).ConfigureAwait(false);
                return;
            }
            replayed = verdict.Score;
        }
        var check = _options.RequireRoundTickets;
        if (check && ticket == null)
        {
            await LeaderboardEndpoints.Error(context, StatusCodes.Status403Forbidden, "A board change needs the round ticket asked for at the round's start (POST /board/tickets).").ConfigureAwait(false);
            return;
        }

        var lifetime = _options.RoundTicketLifetime;
        var clock = _options.Clock;
        // The change itself is not cancelled by a client that hangs up: it lands whole or not at all.
        var outcome = await _store.ChangeBoardAsync(_positions, check ? ticket : null, _options.MaxPositions,
            found => Checked(BoardRules.Decide(entries, found, check, lifetime, clock.GetUtcNow()), entries, replayed), CancellationToken.None).ConfigureAwait(false);
        var decision = outcome.Decision;
        if (decision.Verdict == BoardVerdict.Apply)
            await LeaderboardEndpoints.Json(context, StatusCodes.Status200OK, Answer(outcome)).ConfigureAwait(false);
        else
            await LeaderboardEndpoints.Error(context, decision.Status, decision.Reason).ConfigureAwait(false);
    });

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

    private async Task Guarded(HttpContext context, Func<Task> handle)
    {
        try
        {
            await handle().ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            if (!context.Response.HasStarted)
                await LeaderboardEndpoints.Error(context, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? $"A board change is at most {MaxChangeBytes} bytes." : "The request could not be read.").ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException && context.RequestAborted.IsCancellationRequested
            || e is Microsoft.AspNetCore.Connections.ConnectionResetException)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _options.Log?.Invoke(LogLevel.Error, $"Leaderboard store failed on {context.Request.Method} {context.Request.Path}: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            if (!context.Response.HasStarted)
                await LeaderboardEndpoints.Error(context, StatusCodes.Status503ServiceUnavailable, "The store is not available; try again later.").ConfigureAwait(false);
        }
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
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            error = "The body is not well-formed JSON.";
            return false;
        }
        try
        {
            return TryRead(document, out ticket, out entries, out recording, ref error);
        }
        catch (InvalidOperationException)
        {
            // Raised for text that decodes to invalid UTF-16 (such as an unpaired surrogate escape).
            error = "The body holds text that is not valid Unicode.";
            return false;
        }
        finally
        {
            document.Dispose();
        }
    }

    private bool TryRead(JsonDocument document, out string? ticket, out BoardEntry[] entries, out byte[]? recording, ref string error)
    {
        ticket = null;
        recording = null;
        entries = [];
        
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return false;
            JsonElement list = default;
            var seenList = false;
            foreach (var member in root.EnumerateObject())
            {
                if (member.NameEquals("ticket") && ticket == null && member.Value.ValueKind is JsonValueKind.String or JsonValueKind.Null)
                {
                    if (member.Value.ValueKind == JsonValueKind.Null)
                        continue;
                    ticket = member.Value.GetString();
                    if (!RoundTickets.IsWellFormed(ticket))
                    {
                        error = "A round ticket is 32 lower-case hexadecimal digits.";
                        return false;
                    }
                }
                else if (member.NameEquals("recording") && member.Value.ValueKind == JsonValueKind.Null)
                    continue;
                else if (member.NameEquals("recording") && recording == null && _options.ReplayChecks != null && member.Value.ValueKind == JsonValueKind.String)
                {
                    if (!member.Value.TryGetBytesFromBase64(out recording) || recording.Length == 0 || recording.Length > _options.MaxRecordingBytes)
                    {
                        error = $"A round's recording is base64 of at most {_options.MaxRecordingBytes} bytes.";
                        recording = null;
                        return false;
                    }
                }
                else if (member.NameEquals("positions") && !seenList && member.Value.ValueKind == JsonValueKind.Array)
                {
                    list = member.Value;
                    seenList = true;
                }
                else
                    return false;
            }
            if (!seenList || list.GetArrayLength() != _positions.Length)
                return false;

            var parsed = new BoardEntry[_positions.Length];
            var k = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (!TryParseEntry(item, _positions[k], out parsed[k], ref error))
                    return false;
                k++;
            }
            entries = parsed;
            return true;
        }
    }

    private bool TryParseEntry(JsonElement item, string position, out BoardEntry entry, ref string error)
    {
        entry = null!;
        if (item.ValueKind != JsonValueKind.Object)
            return false;
        string? name = null;
        long? version = null;
        string? json = null;
        string? userName = null;
        long score = 0;
        var seenRecord = false;
        foreach (var member in item.EnumerateObject())
        {
            if (member.NameEquals("name") && name == null && member.Value.ValueKind == JsonValueKind.String)
                name = member.Value.GetString();
            else if (member.NameEquals("ifMatch") && version == null && member.Value.ValueKind == JsonValueKind.String)
            {
                if (!TryReadTag(member.Value.GetString()!, out var v))
                {
                    error = $"The ifMatch of '{position}' is not the entity tag read there (such as \"\\\"3\\\"\").";
                    return false;
                }
                version = v;
            }
            else if (member.NameEquals("record") && !seenRecord)
            {
                seenRecord = true;
                if (member.Value.ValueKind == JsonValueKind.Null)
                    continue;
                var raw = Encoding.UTF8.GetBytes(member.Value.GetRawText());
                if (!UserRecord.TryParse(new ReadOnlySequence<byte>(raw), _options.MaxNameLength, out var record, out var why))
                {
                    error = $"The record for '{position}': {why}";
                    return false;
                }
                json = record.ToJson();
                userName = record.UserName;
                score = record.UserScore;
            }
            else
                return false;
        }
        if (name != position || version == null || !seenRecord)
            return false;
        entry = new BoardEntry(position, version.Value, json, userName, score);
        return true;
    }

    private static bool TryReadTag(string tag, out long version)
    {
        version = 0;
        return tag.Length is >= 3 and <= 21 && tag[0] == '"' && tag[^1] == '"'
            && long.TryParse(tag.AsSpan(1, tag.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out version);
    }

    private byte[] Answer(BoardOutcome outcome)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("positions");
            for (var k = 0; k < _positions.Length; k++)
            {
                writer.WriteStartObject();
                writer.WriteString("name", _positions[k]);
                writer.WriteString("etag", "\"" + outcome.Versions[k].ToString(CultureInfo.InvariantCulture) + "\"");
                writer.WritePropertyName("record");
                if (outcome.Documents[k] is { } document)
                    writer.WriteRawValue(document.Json, skipInputValidation: true);
                else
                    writer.WriteNullValue();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
