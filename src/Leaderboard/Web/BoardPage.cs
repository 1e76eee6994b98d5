/*
 * Serves the top-five page, the JSON document its script polls and the page's files, over GET and
 * HEAD. The constructor checks the board's positions and loads the template and files once; Map
 * then ties the routes to handlers that only read those fields. The page and the document both get
 * the board through Read, turn a null into a 503, and leave caching headers, the 304 and HEAD to
 * Send. The page also carries the document's own tag, so both name the same state of the board.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard.Web;

/// <summary>
/// The service's web face: "/" is a small page showing the top five in the browser's language, kept current by its script
/// through "/web/top-five.json" (an unchanged board answers 304). Names only ever reach the page as encoded text.
/// </summary>
internal sealed class BoardPage
{
    /// <summary>No inline script or style, nothing from elsewhere, not framed, no forms.</summary>
    public const string ContentSecurityPolicy =
        "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; connect-src 'self'; " +
        "base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>
    /// board.js asks for this same path, written relative to the page, so a change here has to be
    /// made there too.
    /// </summary>
    public const string TopFivePath = "/web/top-five.json";

    /// <summary>Characters of a shown score (separators included) past which it is set smaller; the page's script uses the same.</summary>
    private const int LongScore = 11;

    private const string HtmlType = "text/html; charset=utf-8";

    // Encodes markup characters, quotes and anything invisible or unsafe in HTML; letters of every script stay readable.
    private static readonly HtmlEncoder Html = HtmlEncoder.Create(UnicodeRanges.All);

    private readonly IDocumentStore _store;
    private readonly string[] _positions;
    private readonly Action<LogLevel, string>? _log;
    private readonly PageTemplate _template;
    /// <summary>
    /// Keyed by file name, case-sensitive; filled in the constructor and only read afterwards, so
    /// concurrent requests can share it.
    /// </summary>
    private readonly Dictionary<string, PageAsset> _assets;

    public BoardPage(IDocumentStore store, LeaderboardOptions options)
    {
        _store = store;
        _positions = [.. options.BoardPositions];
        if (_positions.Length == 0)
            throw new ArgumentException("The board needs at least one position.", nameof(options));
        foreach (var name in _positions)
        {
            if (!PositionPath.IsValidName(name))
                throw new ArgumentException($"Board position '{name}' is not 1 to {PositionPath.MaxNameLength} letters, digits, '_' or '-'.", nameof(options));
        }
        _log = options.Log;
        // A missing resource or an unclosed hole throws here, at construction; a hole without a
        // value shows only when Render runs.
        _template = new PageTemplate(Encoding.UTF8.GetString(PageAsset.Load("index.html", HtmlType).Body));
        _assets = new Dictionary<string, PageAsset>(StringComparer.Ordinal);
        foreach (var asset in new[]
        {
            PageAsset.Load("board.css", "text/css; charset=utf-8"),
            PageAsset.Load("board.js", "text/javascript; charset=utf-8"),
            PageAsset.Load("logo.svg", "image/svg+xml"),
            PageAsset.Load("icon.svg", "image/svg+xml"),
        })
            _assets.Add(asset.FileName, asset);
    }

    /// <summary>Adds the page's routes: "/", "/web/top-five.json" and one per file of the page (GET and HEAD each).</summary>
    public void Map(IEndpointRouteBuilder app)
    {
        string[] readOnly = [HttpMethods.Get, HttpMethods.Head];
        const string ReadOnlyReason = "The page and its files are read with GET or HEAD.";
        app.MapMethods("/", readOnly, Page);
        app.MapOtherMethods("/", readOnly, ReadOnlyReason);
        app.MapMethods(TopFivePath, readOnly, TopFiveDocument);
        app.MapOtherMethods(TopFivePath, readOnly, ReadOnlyReason);
        foreach (var asset in _assets.Values)
        {
            app.MapMethods("/web/" + asset.FileName, readOnly, context => Asset(context, asset));
            app.MapOtherMethods("/web/" + asset.FileName, readOnly, ReadOnlyReason);
        }
    }

    internal string AssetVersion(string fileName) => _assets[fileName].Version;

    private async Task Page(HttpContext context)
    {
        // The conversion to string joins several Accept-Language headers with commas, and From
        // splits the result as one list.
        var language = PageLanguage.From(context.Request.Headers.AcceptLanguage);
        var response = context.Response;
        SecureHeaders(response);
        // One address answers in two languages, so a cache has to keep the answers apart by the
        // request's Accept-Language.
        response.Headers.Vary = "Accept-Language";
        response.Headers.ContentLanguage = language.Tag;
        var entries = await Read(context).ConfigureAwait(false);
        if (entries == null)
        {
            // no-store and the null tag keep the failure out of caches and out of the 304 path, so
            // the next request reads the store again.
            await Send(context, StatusCodes.Status503ServiceUnavailable, HtmlType, Encoding.UTF8.GetBytes(Unavailable(language)), "no-store", null).ConfigureAwait(false);
            return;
        }
        var html = Render(language, entries);
        var body = Encoding.UTF8.GetBytes(html);
        // The tag hashes the finished HTML, so it changes with the language, the wording or a
        // file's version as well as with the board. no-cache lets a browser keep the page but
        // makes it check before reuse.
        await Send(context, StatusCodes.Status200OK, HtmlType, body, "no-cache", "\"" + PageAsset.Hash(body) + "\"").ConfigureAwait(false);
    }

    private async Task TopFiveDocument(HttpContext context)
    {
        var response = context.Response;
        SecureHeaders(response);
        var entries = await Read(context).ConfigureAwait(false);
        if (entries == null)
        {
            await Send(context, StatusCodes.Status503ServiceUnavailable, "application/json; charset=utf-8",
                JsonSerializer.SerializeToUtf8Bytes(new ErrorAnswer("The store is not available; try again later."), Answers.Json.ErrorAnswer), "no-store", null).ConfigureAwait(false);
            return;
        }
        var body = Json(entries);
        // BoardTag serializes the entries again and hashes them, which gives the hash of this body
        // and the same value Render puts in boardVersion for an equal board.
        await Send(context, StatusCodes.Status200OK, "application/json; charset=utf-8", body, "no-cache", BoardTag(entries)).ConfigureAwait(false);
    }

    private Task Asset(HttpContext context, PageAsset asset)
    {
        var response = context.Response;
        SecureHeaders(response);
        // Addresses carrying the current version never change; any other address must be checked each time.
        var versioned = context.Request.Query["v"] == asset.Version;
        // 31,536,000 seconds is 365 days. A missing or outdated v gets no-cache with the same tag,
        // so the browser asks again and gets a 304 while the file is unchanged.
        return Send(context, StatusCodes.Status200OK, asset.ContentType, asset.Body, versioned ? "public, max-age=31536000, immutable" : "no-cache", asset.ETag);
    }

    /// <summary>The board, or null when the store fails (logged).</summary>
    private async Task<TopFiveEntry[]?> Read(HttpContext context)
    {
        try
        {
            return await TopFive.ReadAsync(_store, _positions, context.RequestAborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client has gone, so this is neither logged nor answered. A cancellation from
            // elsewhere, such as a timeout inside a store, fails the filter and ends in the
            // handler below as a logged 503.
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log?.Invoke(LogLevel.Error, $"Leaderboard page could not read the board: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }
    }

    internal string Render(PageLanguage language, IReadOnlyList<TopFiveEntry> entries)
    {
        // The template inserts these values as they are, so each must already fit in markup: the
        // words are encoded here, Rows encodes its names itself, and the language tag, grouping
        // and hex versions hold no markup characters. boardVersion is encoded because its quotes
        // would end a quoted attribute.
        var values = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["lang"] = language.Tag,
            ["pageTitle"] = Html.Encode(language.PageTitle),
            ["gameName"] = Html.Encode(PageLanguage.GameName),
            ["tagline"] = Html.Encode(language.Tagline),
            ["topFive"] = Html.Encode(language.TopFive),
            ["rankHeading"] = Html.Encode(language.RankHeading),
            ["nameHeading"] = Html.Encode(language.NameHeading),
            ["scoreHeading"] = Html.Encode(language.ScoreHeading),
            ["open"] = Html.Encode(language.Open),
            ["nameless"] = Html.Encode(language.Nameless),
            ["live"] = Html.Encode(language.Live),
            ["offline"] = Html.Encode(language.Offline),
            ["footer"] = Html.Encode(language.Footer),
            ["grouping"] = language.IndianGrouping ? "indian" : "western",
            ["boardVersion"] = Html.Encode(BoardTag(entries)),
            ["cssVersion"] = AssetVersion("board.css"),
            ["jsVersion"] = AssetVersion("board.js"),
            ["logoVersion"] = AssetVersion("logo.svg"),
            ["iconVersion"] = AssetVersion("icon.svg"),
            ["rows"] = Rows(language, entries),
        };
        return _template.Render(values);
    }

    private static string Rows(PageLanguage language, IReadOnlyList<TopFiveEntry> entries)
    {
        var rows = new StringBuilder(1024);
        foreach (var entry in entries)
        {
            // DisplayName can return an empty name: "-x7" has nothing before its dash. That place
            // still has a record and a score, unlike an open one.
            var nameless = !entry.IsOpen && entry.Name!.Length == 0;
            var kind = entry.IsOpen ? " open" : nameless ? " nameless" : "";
            var name = entry.IsOpen ? language.Open : nameless ? language.Nameless : entry.Name!;
            var title = entry.IsOpen || nameless ? "" : " title=\"" + Html.Encode(name) + "\"";
            // The length limit counts separators, so grouping matters: 999999999 is 999,999,999 at
            // 11 characters and stays normal, but 99,99,99,999 at 12 in Indian grouping and turns
            // long.
            var score = entry.IsOpen ? "" : TopFive.FormatScore(entry.Score, language.IndianGrouping);
            // board.js finds and updates these elements by class, so the names must match there.
            // bdi keeps a right-to-left name from reordering the rank and score beside it. Rank
            // and score hold only digits, commas and a minus sign, so they go in unencoded.
            rows.Append("      <li class=\"row").Append(kind).Append("\"><span class=\"rank\">")
                .Append(entry.Rank).Append("</span><bdi class=\"name\"").Append(title).Append('>')
                .Append(Html.Encode(name)).Append("</bdi><span class=\"score").Append(score.Length > LongScore ? " long" : "").Append("\">")
                .Append(score).Append("</span></li>\n");
        }
        return rows.ToString();
    }

    /// <summary>The top-five document: {"entries":[{"rank":1,"name":"Asha","score":"1520"},…]}, name null for an open place; scores as strings so 64-bit values stay exact in a browser.</summary>
    internal static byte[] Json(IReadOnlyList<TopFiveEntry> entries) =>
        JsonSerializer.SerializeToUtf8Bytes(
            new TopFiveDocument([.. entries.Select(e => e.IsOpen
                ? new TopFiveItem(e.Rank, null, null)
                : new TopFiveItem(e.Rank, e.Name, e.Score.ToString(System.Globalization.CultureInfo.InvariantCulture)))]),
            Answers.Json.TopFiveDocument);

    /// <summary>
    /// Hashing the document's bytes ties the tag to the entries alone, whatever the page's
    /// language. The quotes are part of ETag syntax, and Matches needs them to parse the tag.
    /// </summary>
    private static string BoardTag(IReadOnlyList<TopFiveEntry> entries) => "\"" + PageAsset.Hash(Json(entries)) + "\"";

    /// <summary>
    /// Built without the template and with no script, so this page doesn't poll; the visitor has to
    /// reload it.
    /// </summary>
    private string Unavailable(PageLanguage language) =>
        "<!DOCTYPE html>\n<html lang=\"" + language.Tag + "\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">" +
        "<title>" + Html.Encode(language.PageTitle) + "</title><link rel=\"stylesheet\" href=\"web/board.css?v=" + AssetVersion("board.css") + "\"></head>" +
        "<body><main class=\"page\"><section class=\"card\"><h1 class=\"card-title\">" + Html.Encode(language.TopFive) + "</h1><p class=\"status offline\">" +
        Html.Encode(language.Unavailable) + "</p></section></main></body></html>\n";

    /// <summary>
    /// Each handler calls this before Send, so a 304 and a 503 carry these headers too.
    /// </summary>
    private static void SecureHeaders(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
    }

    /// <summary>Answers 304 with no body when the request's If-None-Match names <paramref name="etag"/>; otherwise the body (none for HEAD).</summary>
    private static Task Send(HttpContext context, int status, string contentType, byte[] body, string cacheControl, string? etag)
    {
        var response = context.Response;
        // Set before the 304 branch, so a revalidated copy gets its caching rule again.
        response.Headers.CacheControl = cacheControl;
        if (etag != null)
        {
            response.Headers.ETag = etag;
            if (status == StatusCodes.Status200OK && Matches(context.Request.Headers.IfNoneMatch, etag))
            {
                response.StatusCode = StatusCodes.Status304NotModified;
                return Task.CompletedTask;
            }
        }
        response.StatusCode = status;
        response.ContentType = contentType;
        // HEAD reports the length of the body GET would send, though nothing is written.
        response.ContentLength = body.Length;
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : response.Body.WriteAsync(body, 0, body.Length, context.RequestAborted);
    }

    private static bool Matches(StringValues ifNoneMatch, string etag)
    {
        // A header that can't be parsed counts as no match, which costs a full body instead of a
        // wrong 304.
        if (StringValues.IsNullOrEmpty(ifNoneMatch) || !EntityTagHeaderValue.TryParseList(ifNoneMatch, out var tags))
            return false;
        var current = new EntityTagHeaderValue(etag);
        foreach (var tag in tags)
        {
            // If-None-Match compares weakly: W/"x" matches "x".
            if (tag.Equals(EntityTagHeaderValue.Any) || tag.Compare(current, useStrongComparison: false))
                return true;
        }
        return false;
    }
}
