/*
 * Runs a whole leaderboard server for the HTTP tests and asks it for the page, its JSON board and
 * its linked files as a browser would. The tests that need names on the board write them to the
 * store first through BoardSeed, then read both the HTML and the JSON made from the same records.
 * Check holds the headers that successful answers share, Get sends requests with raw header
 * values, and Markup reduces a page to its tag names so that two pages can be compared. Name
 * cutting, score grouping and language choice are also called directly, without a server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tarvik.Leaderboard.Web;

namespace Tarvik.Leaderboard.Tests.Web;

/// <summary>The top five page over plain HTTP: its headers, its conditional answers, its language and what names can do to its markup.</summary>
public sealed partial class BoardPageTests
{
    /// <summary>
    /// Listed best first, because BoardSeed stores by index and ignores the score when placing.
    /// Five entries fill all five places, so writing this list again also wipes out whatever an
    /// earlier write left there.
    /// </summary>
    private static readonly (string Name, long Score)[] Plain =
        [("Asha - 4821337", 1_520_340), ("Rohan - 1938475", 987_650), ("Mira - 5551234", 402_115), ("Tara - 2223334", 96_480), ("Kabir - 7654321", 12_030)];

    /// <summary>
    /// Holds as many entries as Plain, so both boards give the same number of filled rows and their
    /// tag sequences can be compared. The entries try different ways out: element text, double and
    /// single quoted attributes, the row's own closing tags, template placeholders, and direction
    /// controls around an HTML comment.
    /// </summary>
    private static readonly (string Name, long Score)[] Hostile =
    [
        ("<script>alert(1)</script><b>x</b> - 1234567", 5), ("\"><img src=x onerror=alert(2)>", 4), ("</bdi></li></ol><h1>{{rows}}</h1>", 3),
        ("' onmouseover='alert(3)' x='", 2), ("\u202E<!-- {{footer}} -->\u2066", 1),
    ];

    [Fact]
    public async Task Every_part_of_the_page_carries_its_policy_type_and_cache_rule()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        using var page = await lb.Http.GetAsync("/");
        var html = await page.Content.ReadAsStringAsync();
        Check(page, "text/html", "no-cache");
        Assert.Contains("Accept-Language", page.Headers.Vary);
        Assert.NotNull(page.Headers.ETag);

        using var board = await lb.Http.GetAsync(BoardPage.TopFivePath);
        Check(board, "application/json", "no-cache");

        foreach (var (file, type) in new[] { ("board.css", "text/css"), ("board.js", "text/javascript"), ("logo.svg", "image/svg+xml"), ("icon.svg", "image/svg+xml") })
        {
            // Linked relatively (so a proxy may put the page under a path prefix) at the current version, kept for a year; other addresses are checked each time.
            var link = Regex.Match(html, $"\"(web/{Regex.Escape(file)}\\?v=[0-9a-f]{{16}})\"");
            // The captured link has no leading slash, so it resolves against the client's base
            // address just as a browser resolves it against the page.
            Assert.True(link.Success, $"the page links {file} with its version");
            using var versioned = await lb.Http.GetAsync(link.Groups[1].Value);
            Check(versioned, type, "public, max-age=31536000, immutable");
            using var bare = await lb.Http.GetAsync("/web/" + file);
            Check(bare, type, "no-cache");
            Assert.Equal(await versioned.Content.ReadAsByteArrayAsync(), await bare.Content.ReadAsByteArrayAsync());
        }

        // HEAD must carry the same headers as GET but no body, so Check is reused and the body is
        // read separately.
        using var head = await lb.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/"));
        Check(head, "text/html", "no-cache");
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task An_unchanged_board_answers_304_and_a_changed_one_answers_anew()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        await BoardSeed.WriteAsync(lb, Plain);
        foreach (var path in new[] { "/", BoardPage.TopFivePath })
        {
            using var first = await lb.Http.GetAsync(path);
            var tag = first.Headers.ETag!;

            // The same tag is sent as received, in weak form, second in a list and as the
            // wildcard; all four must match, since If-None-Match compares weakly.
            foreach (var asked in new[] { tag.ToString(), "W/" + tag.Tag, "\"other\", " + tag.Tag, "*" })
            {
                using var again = await Get(lb, path, ("If-None-Match", asked));
                Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
                Assert.Empty(await again.Content.ReadAsByteArrayAsync());
                Assert.Equal(tag, again.Headers.ETag);
            }

            // Writes the first position alone, so Zed replaces Asha and the other four rows stay.
            // That is enough to change the tag.
            await BoardSeed.WriteAsync(lb, [("Zed - 9999999", 2_000_000)]);
            using var changed = await Get(lb, path, ("If-None-Match", tag.ToString()));
            Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
            Assert.NotEqual(tag, changed.Headers.ETag);
            Assert.Contains("Zed", await changed.Content.ReadAsStringAsync());
            // Without this the second path would start with Zed already on the board, the next
            // write would change nothing, and the tags would be equal.
            await BoardSeed.WriteAsync(lb, Plain);
        }

        // The page's words are part of what its tag stands for.
        using var english = await Get(lb, "/", ("Accept-Language", "en"));
        // The board is the same for both requests, so a 200 here shows that the Hindi page has a
        // different tag. A shared tag would give 304 and leave the reader with English text.
        using var hindi = await Get(lb, "/", ("Accept-Language", "hi"), ("If-None-Match", english.Headers.ETag!.ToString()));
        Assert.Equal(HttpStatusCode.OK, hindi.StatusCode);
    }

    /// <summary>
    /// Null means that no header is sent. The highest weight among the two languages wins, whatever
    /// the letter case: "en;q=0.4, HI;q=0.6" gives Hindi. French is passed over, a weight of 0
    /// refuses a language, "hindi" is no match for "hi", and a wildcard or unreadable value falls
    /// back to English.
    /// </summary>
    [Theory]
    [InlineData(null, "en")]
    [InlineData("hi", "hi")]
    [InlineData("hi-IN,hi;q=0.9,en-US;q=0.8,en;q=0.7", "hi")]
    [InlineData("en-GB,en;q=0.9,hi;q=0.8", "en")]
    [InlineData("fr-FR,fr;q=0.9,hi;q=0.5", "hi")]
    [InlineData("en;q=0.4, HI;q=0.6", "hi")]
    [InlineData("hi;q=0, en;q=0.1", "en")]
    [InlineData("hindi, hu", "en")]
    [InlineData("*", "en")]
    [InlineData(";;;,,=q;hi;q=abc", "en")]
    public async Task The_page_speaks_the_language_the_browser_prefers_of_English_and_Hindi(string? acceptLanguage, string expected)
    {
        Assert.Equal(expected, PageLanguage.From(acceptLanguage).Tag);
        await using var lb = await LeaderboardHarness.StartAsync();
        using var page = acceptLanguage == null ? await lb.Http.GetAsync("/") : await Get(lb, "/", ("Accept-Language", acceptLanguage));
        Assert.Contains($"<html lang=\"{expected}\"", await page.Content.ReadAsStringAsync());
        Assert.Equal(expected, Assert.Single(page.Content.Headers.ContentLanguage));
    }

    [Fact]
    public async Task Hostile_names_add_no_markup_to_the_page_and_reach_the_script_as_plain_strings()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        await BoardSeed.WriteAsync(lb, Plain);
        // The tag sequence of a harmless board is the baseline; one extra or lost tag in the
        // second page makes the comparison fail.
        var plain = Markup(await lb.Http.GetStringAsync("/"));
        await BoardSeed.WriteAsync(lb, Hostile);
        var html = await lb.Http.GetStringAsync("/");

        Assert.Equal(plain, Markup(html));
        Assert.DoesNotContain("<script>alert", html, StringComparison.Ordinal);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;&lt;b&gt;x&lt;/b&gt;", html, StringComparison.Ordinal);
        Assert.Contains("&lt;/bdi&gt;&lt;/li&gt;&lt;/ol&gt;&lt;h1&gt;{{rows}}&lt;/h1&gt;", html, StringComparison.Ordinal);

        var json = await lb.Http.GetStringAsync(BoardPage.TopFivePath);
        // Names containing "<" are on the board, so its absence from the raw text means it was
        // escaped. Parsing below undoes the escapes and must give back the same strings.
        Assert.DoesNotContain('<', json);
        using var document = JsonDocument.Parse(json);
        var names = document.RootElement.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToArray();
        Assert.Equal(Hostile.Select(h => TopFive.DisplayName(h.Name)), names);
    }

    [Fact]
    public async Task An_open_place_and_a_nameless_record_are_told_apart_and_the_largest_score_stays_exact()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        // Two records leave three of the five places open. The second has nothing before its dash,
        // so its name is an empty string, while an open place has a null name.
        await BoardSeed.WriteAsync(lb, [("Asha - 4821337", long.MaxValue), ("- 7777777", long.MinValue)]);
        using var document = JsonDocument.Parse(await lb.Http.GetStringAsync(BoardPage.TopFivePath));
        var entries = document.RootElement.GetProperty("entries").EnumerateArray().ToArray();
        Assert.Equal(5, entries.Length);
        // Scores travel as JSON strings because a JavaScript number is exact only up to 2^53 - 1,
        // far below this value. GetString would throw if a number were sent.
        Assert.Equal(("Asha", "9223372036854775807"), (entries[0].GetProperty("name").GetString(), entries[0].GetProperty("score").GetString()));
        Assert.Equal(("", "-9223372036854775808"), (entries[1].GetProperty("name").GetString(), entries[1].GetProperty("score").GetString()));
        Assert.All(entries[2..], e => Assert.Equal(JsonValueKind.Null, e.GetProperty("name").ValueKind));

        var html = await lb.Http.GetStringAsync("/");
        Assert.Contains("9,223,372,036,854,775,807", html);
        Assert.Contains("<li class=\"row nameless\"><span class=\"rank\">2</span><bdi class=\"name\">Nameless driver</bdi>", html);
        Assert.Equal(3, Regex.Count(html, "<li class=\"row open\">"));
    }

    /// <summary>
    /// The cut comes at the first dash even inside a word, so "Jean-Luc" becomes "Jean".
    /// Surrounding spaces are trimmed, and a name without a dash is kept whole.
    /// </summary>
    [Theory]
    [InlineData("Asha - 4821337", "Asha")]
    [InlineData("Jean-Luc - 1234567", "Jean")]
    [InlineData("  spaced   - 1", "spaced")]
    [InlineData("no dash at all", "no dash at all")]
    [InlineData("- 7777777", "")]
    [InlineData("आशा - 4821337", "आशा")]
    public void A_name_is_shown_as_the_game_shows_it_up_to_its_first_dash(string stored, string shown) =>
        Assert.Equal(shown, TopFive.DisplayName(stored));

    /// <summary>
    /// Indian grouping takes the last three digits, then pairs: 1520340 splits into 340, 20 and 15,
    /// giving 15,20,340. The smallest long is included because negating it overflows, so a
    /// formatter cannot simply flip the sign first.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0")]
    [InlineData(999, "999", "999")]
    [InlineData(1_000, "1,000", "1,000")]
    [InlineData(1_520_340, "1,520,340", "15,20,340")]
    [InlineData(-12_345_678, "-12,345,678", "-1,23,45,678")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807", "92,23,37,20,36,85,47,75,807")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808", "-92,23,37,20,36,85,47,75,808")]
    public void Scores_are_grouped_in_thousands_or_the_Indian_way(long score, string english, string hindi)
    {
        Assert.Equal(english, TopFive.FormatScore(score, indianGrouping: false));
        Assert.Equal(hindi, TopFive.FormatScore(score, indianGrouping: true));
    }

    [Fact]
    public async Task A_store_that_fails_is_answered_503_with_the_page_policy_and_logged()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        // Disposing the store under the running server makes its reads fail while HTTP still
        // answers.
        await lb.Server.Store.DisposeAsync();
        using var page = await lb.Http.GetAsync("/");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, page.StatusCode);
        Assert.Equal(BoardPage.ContentSecurityPolicy, page.Headers.GetValues("Content-Security-Policy").Single());
        using var board = await lb.Http.GetAsync(BoardPage.TopFivePath);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, board.StatusCode);
        Assert.Contains(lb.Log, line => line.StartsWith("Error: Leaderboard page could not read the board", StringComparison.Ordinal));
    }

    /// <summary>
    /// Single also fails when a header is sent twice. MediaType leaves out the charset, and the
    /// cache rule is compared in its parsed and rewritten form.
    /// </summary>
    private static void Check(HttpResponseMessage response, string type, string cacheControl)
    {
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(BoardPage.ContentSecurityPolicy, response.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
        Assert.Equal(cacheControl, response.Headers.CacheControl?.ToString());
    }

    /// <summary>
    /// Adds headers without validation, so that malformed values such as ";;;,,=q" reach the server
    /// instead of being rejected by the client. The caller disposes the response.
    /// </summary>
    private static async Task<HttpResponseMessage> Get(LeaderboardHarness lb, string path, params (string Name, string Value)[] headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        foreach (var (name, value) in headers)
            request.Headers.TryAddWithoutValidation(name, value);
        return await lb.Http.SendAsync(request);
    }

    /// <summary>The page's tags in order, names only: what a name must not be able to add to.</summary>
    private static string Markup(string html) => string.Join(" ", TagPattern().Matches(html).Select(m => m.Groups[1].Value.ToLowerInvariant()));

    /// <summary>
    /// Captures the slash and name after "&lt;", so "&lt;/li&gt;" gives "/li" and a comment gives
    /// "!--". Escaped text starts with "&amp;lt;" and is not matched.
    /// </summary>
    [GeneratedRegex(@"<\s*(/?\s*[a-zA-Z!][a-zA-Z0-9-]*)")]
    private static partial Regex TagPattern();
}
