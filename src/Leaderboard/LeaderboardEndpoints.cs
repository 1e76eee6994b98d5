using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard;

/// <summary>
/// The request handlers: GET and PUT of one position's record, the health answer and the 404 for any other address.
/// Every answer is JSON; every refused request is answered 4xx before anything is stored.
/// </summary>
internal sealed class LeaderboardEndpoints
{
    private const string BadPositionMessage = "A position is /scores/ followed by 1 to 64 letters, digits, '_' or '-', and optionally \".json\".";

    private readonly IDocumentStore _store;
    private readonly int _maxBodyBytes;
    private readonly int _maxNameLength;
    private readonly int _maxPositions;
    private readonly int _maxIfMatchTags;
    private readonly HashSet<string>? _positions;
    private readonly Action<LogLevel, string>? _log;
    private readonly byte[]? _operatorToken;

    public LeaderboardEndpoints(IDocumentStore store, LeaderboardOptions options)
    {
        _store = store;
        _maxBodyBytes = options.MaxBodyBytes;
        _maxNameLength = options.MaxNameLength;
        _maxPositions = options.MaxPositions;
        _maxIfMatchTags = options.MaxIfMatchTags;
        _positions = options.Positions == null ? null : new HashSet<string>(options.Positions, StringComparer.Ordinal);
        _log = options.Log;
        _operatorToken = options.OperatorToken == null ? null : Encoding.UTF8.GetBytes(options.OperatorToken);
    }

    /// <summary>Adds "/health" and the position routes "/scores/{position}".</summary>
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/health", Health);
        app.MapOtherMethods("/health", [HttpMethods.Get], "The health answer is read with GET.");

        var position = app.MapGroup("/scores/{position:" + PositionConstraint.Name + "}");
        position.AddEndpointFilter(Guard(TooLargeMessage, _log, KnownPosition));
        position.MapGet("", Get);
        position.MapPut("", Put);
        // What the position routes did not take, in one route so a request carries one candidate fewer through the matcher.
        app.Map("/scores/{segment}", PositionElse).WithOrder(Routing.OtherMethodsOrder);
    }

    /// <summary>The answer to an address no route takes.</summary>
    public static IResult NotFound() => Answers.Error(StatusCodes.Status404NotFound, "Nothing lives here; records are under /scores/.");

    private async Task<IResult> Health(CancellationToken aborted)
    {
        var healthy = await _store.IsHealthyAsync(aborted).ConfigureAwait(false);
        return healthy
            ? Answers.Of(new HealthAnswer("ok"), Answers.Json.HealthAnswer)
            : Answers.Error(StatusCodes.Status503ServiceUnavailable, "The store does not answer.");
    }

    /// <summary>With a configured list of positions, any other valid name answers 404, whatever the method.</summary>
    private IResult? KnownPosition(HttpContext context) => Unlisted((string)context.Request.RouteValues["position"]!);

    private IResult? Unlisted(string segment) =>
        _positions != null && !_positions.Contains(PositionPath.NameOf(segment)!)
            ? Answers.Error(StatusCodes.Status404NotFound, "There is no such position.")
            : null;

    /// <summary>A segment under the root that no position route took: a malformed name (400), an unlisted one (404), or a method positions do not take (405).</summary>
    private IResult PositionElse(string segment, HttpContext context)
    {
        if (!PositionConstraint.Accepts(segment, context))
            return Answers.Error(StatusCodes.Status400BadRequest, BadPositionMessage);
        if (Unlisted(segment) is { } refused)
            return refused;
        context.Response.Headers.Allow = "GET, PUT";
        return Answers.Error(StatusCodes.Status405MethodNotAllowed, "Positions answer GET and PUT only.");
    }

    /// <summary>
    /// Answers a request <paramref name="refuse"/> refuses before its handler runs, and what goes wrong inside the handler:
    /// a request the server will not read (413 or 400), a client that went away (nothing), a store that fails (503, logged).
    /// </summary>
    internal static Func<EndpointFilterInvocationContext, EndpointFilterDelegate, ValueTask<object?>> Guard(string tooLargeMessage, Action<LogLevel, string>? log, Func<HttpContext, IResult?>? refuse = null) =>
        async (invocation, next) =>
        {
            var context = invocation.HttpContext;
            try
            {
                return refuse?.Invoke(context) ?? await next(invocation).ConfigureAwait(false);
            }
            catch (BadHttpRequestException e)
            {
                // Raised by the server while reading a request it will not take (body over the limit, too slow, cut short).
                return context.Response.HasStarted ? Results.Empty
                    : Answers.Error(e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? tooLargeMessage : "The request could not be read.");
            }
            catch (Exception e) when (e is OperationCanceledException && context.RequestAborted.IsCancellationRequested
                || e is Microsoft.AspNetCore.Connections.ConnectionResetException)
            {
                // The client went away; there is nobody to answer.
                return Results.Empty;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log?.Invoke(LogLevel.Error, $"Leaderboard store failed on {context.Request.Method} {context.Request.Path}: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
                return context.Response.HasStarted ? Results.Empty
                    : Answers.Error(StatusCodes.Status503ServiceUnavailable, "The store is not available; try again later.");
            }
        };

    private string TooLargeMessage => $"A record body is at most {_maxBodyBytes} bytes.";

    private async Task<IResult> Get(string position, HttpContext context)
    {
        var document = await _store.GetAsync(PositionPath.NameOf(position)!, context.RequestAborted).ConfigureAwait(false);
        SetVersion(context.Response, document?.Version ?? 0);
        return Answers.Raw(document?.Json ?? "null");
    }

    private async Task<IResult> Put(string position, HttpRequest request)
    {
        var name = PositionPath.NameOf(position)!;
        var context = request.HttpContext;
        if (_operatorToken == null)
            return Answers.Error(StatusCodes.Status403Forbidden, "Direct writes to a position are turned off on this service; the board changes through PUT /board.");
        if (!CarriesToken(request.Headers.Authorization, _operatorToken))
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
            return Answers.Error(StatusCodes.Status401Unauthorized, "A direct write to a position needs the operator's token (Authorization: Bearer TOKEN).");
        }
        if (!IsJsonContentType(request.ContentType))
            return Answers.Error(StatusCodes.Status415UnsupportedMediaType, "A record is sent as application/json (UTF-8).");
        if (!TryReadCondition(request.Headers.IfMatch, _maxIfMatchTags, out var condition))
            return Answers.Error(StatusCodes.Status400BadRequest, $"If-Match must be \"*\" or a list of at most {_maxIfMatchTags} entity tags.");
        if (request.ContentLength > _maxBodyBytes)
            return Answers.Error(StatusCodes.Status413PayloadTooLarge, TooLargeMessage);

        // Read at most the limit; a body that runs past it is refused without reading the rest. The server's own limit
        // counts chunk framing, so it only backstops (see LeaderboardServer), and the exact limit is held here.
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
                return Answers.Error(StatusCodes.Status413PayloadTooLarge, TooLargeMessage);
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
            return Answers.Error(StatusCodes.Status400BadRequest, error);

        var json = record.ToJson();
        // The write itself is not cancelled by a client that hangs up: it either lands whole or not at all.
        var outcome = await _store.PutAsync(name, json, condition, _maxPositions, CancellationToken.None).ConfigureAwait(false);
        switch (outcome.Status)
        {
            case PutStatus.Stored:
                SetVersion(context.Response, outcome.Version);
                return Answers.Raw(json);
            case PutStatus.ConditionFailed:
                SetVersion(context.Response, outcome.Version);
                return Answers.Error(StatusCodes.Status412PreconditionFailed, "The record has changed since it was read; read it again.");
            default:
                return Answers.Error(StatusCodes.Status403Forbidden, $"The store holds its limit of {_maxPositions} positions; no new position can be added.");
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
    internal static async Task<byte[]?> ReadBody(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit)
            return null;
        var body = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        // Not cancelled with the request: a client that goes away ends the read itself, with a reset, and the server's own
        // clean-up never meets a read still in progress.
        while ((read = await request.Body.ReadAsync(chunk, CancellationToken.None).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > limit)
                return null;
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    /// <summary>Stricter than the framework's HasJsonContentType: application/json only (no "+json" types), in UTF-8 if a charset is given.</summary>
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
    private static bool TryReadCondition(StringValues ifMatch, int maxTags, out WriteCondition condition)
    {
        condition = WriteCondition.Always;
        if (StringValues.IsNullOrEmpty(ifMatch))
            return true;
        if (!EntityTagHeaderValue.TryParseStrictList(ifMatch, out var tags) || tags.Count == 0 || tags.Count > maxTags)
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

    /// <summary>
    /// The quotes belong to the entity tag syntax: version 7 is sent as "7", and TryReadCondition
    /// trims them off again.
    /// </summary>
    private static void SetVersion(HttpResponse response, long version) =>
        response.Headers.ETag = "\"" + version.ToString(CultureInfo.InvariantCulture) + "\"";
}
