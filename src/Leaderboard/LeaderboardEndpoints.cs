using System.Buffers;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard;

/// <summary>
/// The request handlers: GET and PUT of one position's record, and the health answer. Every answer is JSON;
/// every refused request is answered 4xx before anything is stored.
/// </summary>
internal sealed class LeaderboardEndpoints
{
    private const string JsonContentType = "application/json; charset=utf-8";
    private const int MaxIfMatchTags = 16;
    private static readonly byte[] NullBody = "null"u8.ToArray();
    private static readonly byte[] HealthyBody = "{\"status\":\"ok\"}"u8.ToArray();

    private readonly IDocumentStore _store;
    private readonly int _maxBodyBytes;
    private readonly int _maxNameLength;
    private readonly int _maxPositions;
    private readonly HashSet<string>? _positions;
    private readonly Action<LogLevel, string>? _log;
    private readonly byte[]? _operatorToken;

    public LeaderboardEndpoints(IDocumentStore store, LeaderboardOptions options)
    {
        _store = store;
        _maxBodyBytes = options.MaxBodyBytes;
        _maxNameLength = options.MaxNameLength;
        _maxPositions = options.MaxPositions;
        _positions = options.Positions == null ? null : new HashSet<string>(options.Positions, StringComparer.Ordinal);
        _log = options.Log;
        _operatorToken = options.OperatorToken == null ? null : Encoding.UTF8.GetBytes(options.OperatorToken);
    }

    public async Task Health(HttpContext context)
    {
        var healthy = await _store.IsHealthyAsync(context.RequestAborted).ConfigureAwait(false);
        if (!healthy)
        {
            await Error(context, StatusCodes.Status503ServiceUnavailable, "The store does not answer.").ConfigureAwait(false);
            return;
        }
        await Json(context, StatusCodes.Status200OK, HealthyBody).ConfigureAwait(false);
    }

    public Task NotFound(HttpContext context) =>
        Error(context, StatusCodes.Status404NotFound, "Nothing lives here; records are under /scores/.");

    public async Task Position(HttpContext context)
    {
        try
        {
            var request = context.Request;
            var name = PositionPath.NameOf(request.Path.Value ?? "");
            if (name == null)
            {
                await Error(context, StatusCodes.Status400BadRequest,
                    $"A position is /scores/ followed by 1 to {PositionPath.MaxNameLength} letters, digits, '_' or '-', and optionally \".json\".").ConfigureAwait(false);
                return;
            }
            if (_positions != null && !_positions.Contains(name))
            {
                await Error(context, StatusCodes.Status404NotFound, "There is no such position.").ConfigureAwait(false);
                return;
            }

            if (HttpMethods.IsGet(request.Method))
                await Get(context, name).ConfigureAwait(false);
            else if (HttpMethods.IsPut(request.Method))
                await Put(context, name).ConfigureAwait(false);
            else
            {
                context.Response.Headers.Allow = "GET, PUT";
                await Error(context, StatusCodes.Status405MethodNotAllowed, "Positions answer GET and PUT only.").ConfigureAwait(false);
            }
        }
        catch (BadHttpRequestException e)
        {
            // Raised by the server while reading a request it will not take (body over the limit, too slow, cut short).
            if (!context.Response.HasStarted)
                await Error(context, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? TooLargeMessage : "The request could not be read.").ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException && context.RequestAborted.IsCancellationRequested
            || e is Microsoft.AspNetCore.Connections.ConnectionResetException)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log?.Invoke(LogLevel.Error, $"Leaderboard store failed on {context.Request.Method} {context.Request.Path}: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            if (!context.Response.HasStarted)
                await Error(context, StatusCodes.Status503ServiceUnavailable, "The store is not available; try again later.").ConfigureAwait(false);
        }
    }

    private string TooLargeMessage => $"A record body is at most {_maxBodyBytes} bytes.";

    private async Task Get(HttpContext context, string name)
    {
        var document = await _store.GetAsync(name, context.RequestAborted).ConfigureAwait(false);
        SetVersion(context.Response, document?.Version ?? 0);
        await Json(context, StatusCodes.Status200OK, document == null ? NullBody : Encoding.UTF8.GetBytes(document.Json)).ConfigureAwait(false);
    }

    private async Task Put(HttpContext context, string name)
    {
        var request = context.Request;
        if (_operatorToken == null)
        {
            await Error(context, StatusCodes.Status403Forbidden, "Direct writes to a position are turned off on this service; the board changes through PUT /board.").ConfigureAwait(false);
            return;
        }
        if (!CarriesToken(request.Headers.Authorization, _operatorToken))
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
            await Error(context, StatusCodes.Status401Unauthorized, "A direct write to a position needs the operator's token (Authorization: Bearer TOKEN).").ConfigureAwait(false);
            return;
        }
        if (!IsJsonContentType(request.ContentType))
        {
            await Error(context, StatusCodes.Status415UnsupportedMediaType, "A record is sent as application/json (UTF-8).").ConfigureAwait(false);
            return;
        }
        if (!TryReadCondition(request.Headers.IfMatch, out var condition))
        {
            await Error(context, StatusCodes.Status400BadRequest, "If-Match must be \"*\" or a list of at most 16 entity tags.").ConfigureAwait(false);
            return;
        }
        if (request.ContentLength > _maxBodyBytes)
        {
            await Error(context, StatusCodes.Status413PayloadTooLarge, TooLargeMessage).ConfigureAwait(false);
            return;
        }

        // Read at most the limit; a body that runs past it is refused without reading the rest.
        var reader = request.BodyReader;
        UserRecord record;
        string error;
        bool parsed;
        while (true)
        {
            var result = await reader.ReadAsync(context.RequestAborted).ConfigureAwait(false);
            var buffer = result.Buffer;
            if (buffer.Length > _maxBodyBytes)
            {
                reader.AdvanceTo(buffer.Start, buffer.End);
                await Error(context, StatusCodes.Status413PayloadTooLarge, TooLargeMessage).ConfigureAwait(false);
                return;
            }
            if (result.IsCompleted)
            {
                parsed = UserRecord.TryParse(buffer, _maxNameLength, out record, out error);
                reader.AdvanceTo(buffer.End);
                break;
            }
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
        if (!parsed)
        {
            await Error(context, StatusCodes.Status400BadRequest, error).ConfigureAwait(false);
            return;
        }

        var json = record.ToJson();
        // The write itself is not cancelled by a client that hangs up: it either lands whole or not at all.
        var outcome = await _store.PutAsync(name, json, condition, _maxPositions, CancellationToken.None).ConfigureAwait(false);
        switch (outcome.Status)
        {
            case PutStatus.Stored:
                SetVersion(context.Response, outcome.Version);
                await Json(context, StatusCodes.Status200OK, Encoding.UTF8.GetBytes(json)).ConfigureAwait(false);
                break;
            case PutStatus.ConditionFailed:
                SetVersion(context.Response, outcome.Version);
                await Error(context, StatusCodes.Status412PreconditionFailed, "The record has changed since it was read; read it again.").ConfigureAwait(false);
                break;
            default:
                await Error(context, StatusCodes.Status403Forbidden, $"The store holds its limit of {_maxPositions} positions; no new position can be added.").ConfigureAwait(false);
                break;
        }
    }

    /// <summary>"Authorization: Bearer TOKEN" with exactly the operator's token, compared in constant time.</summary>
    private static bool CarriesToken(StringValues authorization, byte[] token)
    {
        if (authorization.Count != 1 || authorization[0] is not { } value || !value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            return false;
        var given = Encoding.UTF8.GetBytes(value.AsSpan("Bearer ".Length).Trim(' ').ToString());
        return System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(given, token);
    }

    /// <summary>The whole request body, or null as soon as it runs past <paramref name="limit"/> bytes (the rest is not read).</summary>
    internal static async Task<byte[]?> ReadBody(HttpContext context, int limit)
    {
        if (context.Request.ContentLength > limit)
            return null;
        var body = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        // Not cancelled with the request: a client that goes away ends the read itself, with a reset, and the server's own
        // clean-up never meets a read still in progress.
        while ((read = await context.Request.Body.ReadAsync(chunk, CancellationToken.None).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > limit)
                return null;
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    internal static bool IsJsonContentType(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var mediaType))
            return false;
        if (!mediaType.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase))
            return false;
        var charset = mediaType.Charset;
        if (!charset.HasValue)
            return true;
        var value = charset.AsSpan().Trim('"');
        return value.Equals("utf-8", StringComparison.OrdinalIgnoreCase) || value.Equals("utf8", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// No If-Match writes unconditionally; "*" needs a stored record; otherwise the record's current entity tag
    /// must be one of those given ("0" is the tag of a position with no record). Weak tags never match.
    /// </summary>
    private static bool TryReadCondition(StringValues ifMatch, out WriteCondition condition)
    {
        condition = WriteCondition.Always;
        if (StringValues.IsNullOrEmpty(ifMatch))
            return true;
        if (!EntityTagHeaderValue.TryParseStrictList(ifMatch, out var tags) || tags.Count == 0 || tags.Count > MaxIfMatchTags)
            return false;

        var versions = new List<long>(tags.Count);
        foreach (var tag in tags)
        {
            if (tag.Equals(EntityTagHeaderValue.Any))
            {
                condition = WriteCondition.Exists;
                return true;
            }
            if (tag.IsWeak)
                continue;
            var inner = tag.Tag.AsSpan().Trim('"');
            if (long.TryParse(inner, NumberStyles.None, CultureInfo.InvariantCulture, out var version))
                versions.Add(version);
        }
        condition = WriteCondition.AtVersions([.. versions]);
        return true;
    }

    private static void SetVersion(HttpResponse response, long version) =>
        response.Headers.ETag = "\"" + version.ToString(CultureInfo.InvariantCulture) + "\"";

    internal static Task Error(HttpContext context, int status, string message)
    {
        var buffer = new ArrayBufferWriter<byte>(message.Length + 16);
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("error", message);
            writer.WriteEndObject();
        }
        return Json(context, status, buffer.WrittenSpan.ToArray());
    }

    internal static Task Json(HttpContext context, int status, byte[] body)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = JsonContentType;
        response.Headers.CacheControl = "no-store";
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body, 0, body.Length, context.RequestAborted);
    }
}
