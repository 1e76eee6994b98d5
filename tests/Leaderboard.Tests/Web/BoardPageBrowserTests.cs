/*
 * Opens the board page in a real browser and checks what a visitor would see, by running small
 * scripts in the page and judging their results here. The service is seeded before the page loads,
 * which tests the rows rendered by the server, and again while the page stays open, which tests
 * the rows written by its script. The expected rows pair each stored name and score with the text
 * that must show. The first test covers hostile names, at several window sizes and with the
 * Content-Security-Policy ignored; the second covers Hindi and a service that stops answering.
 */
using System.Text.Json.Nodes;

namespace Tarvik.Leaderboard.Tests.Web;

/// <summary>The top five page in a real headless Chromium, against a service seeded with hostile names; pictures go to artifacts/web.</summary>
public sealed class BoardPageBrowserTests
{
    /// <summary>
    /// The script-bearing names would set this variable to 1, 2 or 3, so it stays undefined only
    /// while none of them has run. It is a bare expression; the caller adds the return.
    /// </summary>
    private const string Canary = "typeof window.__pwned === 'undefined'";

    // Server-rendered first: markup, an inline handler, unterminated right-to-left overrides, 100 letters, entities and a template hole.
    private static readonly (string Stored, long Score, string Shown, string ScoreText)[] Markup =
    [
        ("<script>window.__pwned=1</script> - 1234567", 98_765_432, "<script>window.__pwned=1</script>", "98,765,432"),
        ("<img src=x onerror=\"window.__pwned=2\"> - 2345678", 1_520_340, "<img src=x onerror=\"window.__pwned=2\">", "1,520,340"),
        ("\u202Edlrow olleh\u2066 - 3456789", 15_203, "\u202Edlrow olleh\u2066", "15,203"),
        (new string('W', 100), 1_520, new string('W', 100), "1,520"),
        ("&lt;b&gt;bold&lt;/b&gt; &amp; {{rows}} - 5555555", 7, "&lt;b&gt;bold&lt;/b&gt; &amp; {{rows}}", "7"),
    ];

    // Then written by the page's script after a board change: an SVG handler, 99 stacked combining marks, Devanagari,
    // closing tags, a name with nothing before its dash, and the largest score a record can hold.
    private static readonly (string Stored, long Score, string Shown, string ScoreText)[] Changed =
    [
        ("\"><svg onload=window.__pwned=3> - 1000001", long.MaxValue, "\"><svg onload=window.__pwned=3>", "9,223,372,036,854,775,807"),
        ("Z" + string.Concat(Enumerable.Repeat("\u0336\u0489\u0301", 33)), 120_000, "Z" + string.Concat(Enumerable.Repeat("\u0336\u0489\u0301", 33)), "120,000"),
        ("आशा - 4821337", 99_999, "आशा", "99,999"),
        ("</bdi></li></ol><h1 id=owned>Owned</h1>", 1_000, "</bdi></li></ol><h1 id=owned>Owned</h1>", "1,000"),
        ("- 7777777", 0, "Nameless driver", "0"),
    ];

    /// <summary>
    /// Best score first, because the tests wait for the first score and read the other rows by
    /// index.
    /// </summary>
    private static readonly (string Stored, long Score)[] Friendly =
    [
        ("Asha - 4821337", 1_520_340), ("Rohan - 1938475", 987_650), ("Mira - 5551234", 402_115), ("तारा - 2223334", 96_480), ("Kabir - 7654321", 12_030),
    ];

    /// <summary>
    /// Reads all rows in one script, so they belong to the same moment. textOnly catches markup
    /// that was parsed into elements, which textContent alone would hide: "&lt;b&gt;x&lt;/b&gt;"
    /// parsed as HTML would read just "x".
    /// </summary>
    private const string Rows = """
        return [...document.querySelectorAll('#board > li')].map(r => ({
          rank: r.querySelector('.rank').textContent,
          name: r.querySelector('.name').textContent,
          score: r.querySelector('.score').textContent,
          textOnly: [...r.querySelector('.name').childNodes].every(n => n.nodeType === Node.TEXT_NODE),
        }));
        """;

    // Every element of the board is one of the page's own: five rows of rank, name and score, and only the page's script.
    private const string Structure = """
        return document.querySelectorAll('#board *').length === 20 && document.querySelectorAll('#board > li > *').length === 15
          && document.scripts.length === 1 && document.querySelectorAll('svg, img:not(.logo), #owned').length === 0;
        """;

    /// <summary>
    /// Only measures, in CSS pixels; ExpectLayout holds the rules. A scrollWidth above the window's
    /// width means that something sticks out sideways.
    /// </summary>
    private const string Layout = """
        const card = document.querySelector('.card').getBoundingClientRect();
        const rows = [...document.querySelectorAll('#board > li')].map(r => {
          const b = r.getBoundingClientRect(), k = r.querySelector('.rank').getBoundingClientRect();
          const n = r.querySelector('.name').getBoundingClientRect(), s = r.querySelector('.score').getBoundingClientRect();
          return { left: b.left, right: b.right, height: b.height, rankRight: k.right, nameLeft: n.left, nameRight: n.right, scoreLeft: s.left, scoreRight: s.right };
        });
        return { scrollWidth: document.documentElement.scrollWidth, width: window.innerWidth, cardLeft: card.left, cardRight: card.right,
                 radius: getComputedStyle(document.querySelector('.card')).borderTopLeftRadius, rows };
        """;

    [BrowserFact]
    public async Task Hostile_names_show_as_text_run_nothing_keep_the_layout_and_a_board_change_shows_within_seconds()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        using var driver = await ChromeDriver.StartAsync();
        var shots = Artifacts();

        // Seeded before the page opens, so the rows checked first are the ones the server
        // rendered.
        await BoardSeed.WriteAsync(lb, Markup.Select(m => (m.Stored, m.Score)));
        await using (var browser = await driver.OpenAsync("en-US,en", 1280, 900))
        {
            await browser.ViewportAsync(1280, 900, 1, mobile: false);
            await browser.GoAsync(lb.Server.BaseUrl);
            await ExpectBoard(browser, Markup, "served with the page");
            await ExpectLayout(browser, "desktop");
            await browser.ScreenshotAsync(Path.Combine(shots, "desktop-hostile.png"));
            // Resizes the open page without loading it again, so the same rows must adapt to the
            // narrow width.
            await browser.ViewportAsync(390, 844, 2, mobile: true);
            await ExpectLayout(browser, "phone");
            await browser.ScreenshotAsync(Path.Combine(shots, "phone-hostile.png"));

            // The page is not loaded again from here on, so the new rows can only come from its
            // script.
            await BoardSeed.WriteAsync(lb, Changed.Select(c => (c.Stored, c.Score)));
            // The first score works as a signal because it differs between the two boards:
            // 98,765,432 before, 9,223,372,036,854,775,807 after.
            Assert.True(await browser.WaitForAsync(Shows(Changed[0].ScoreText), TimeSpan.FromSeconds(8)), "the board change showed within 8 seconds");
            await ExpectBoard(browser, Changed, "written by the page's script");
            await ExpectLayout(browser, "phone, after the change");
            await browser.ScreenshotAsync(Path.Combine(shots, "phone-hostile-changed.png"));
            // The narrowest width tried, with the longest score still on the board, which leaves
            // the names the least room.
            await browser.ViewportAsync(320, 640, 2, mobile: true);
            await ExpectLayout(browser, "small phone, after the change");
            await browser.ScreenshotAsync(Path.Combine(shots, "small-phone-hostile-changed.png"));
            await browser.ViewportAsync(390, 844, 2, mobile: true);

            // The board stands still now: the next asks are answered 304.
            Assert.True(await browser.WaitForAsync("""
                return performance.getEntriesByType('resource').some(e => e.name.includes('/web/top-five.json') && e.responseStatus === 304);
                """, TimeSpan.FromSeconds(8)), "an unchanged board was answered 304");

            // A board showing the game's own kind of names, for the pictures.
            await BoardSeed.WriteAsync(lb, Friendly);
            // Waiting for the new first score keeps the pictures from showing the hostile board.
            Assert.True(await browser.WaitForAsync(Shows("1,520,340"), TimeSpan.FromSeconds(8)), "the friendly board showed");
            await Task.Delay(2000); // past the gold ring that marks changed places
            await browser.ScreenshotAsync(Path.Combine(shots, "phone-en.png"));
            await browser.ViewportAsync(1280, 900, 1, mobile: false);
            await ExpectLayout(browser, "desktop, friendly board");
            await browser.ScreenshotAsync(Path.Combine(shots, "desktop-en.png"));
        }

        // With the page's Content-Security-Policy ignored, escaping alone must still keep every name inert.
        await BoardSeed.WriteAsync(lb, Markup.Select(m => (m.Stored, m.Score)));
        await using (var browser = await driver.OpenAsync("en", 1280, 900))
        {
            // Must come before the page is opened, so that it already loads without the policy.
            await browser.DevToolsAsync("Page.setBypassCSP", new JsonObject { ["enabled"] = true });
            await browser.GoAsync(lb.Server.BaseUrl);
            await ExpectBoard(browser, Markup, "served with the page, CSP ignored");
            await BoardSeed.WriteAsync(lb, Changed.Select(c => (c.Stored, c.Score)));
            // The second write tests the script's own escaping; the first tested only the
            // server's.
            Assert.True(await browser.WaitForAsync(Shows(Changed[0].ScoreText), TimeSpan.FromSeconds(8)), "the board change showed with CSP ignored");
            await ExpectBoard(browser, Changed, "written by the script, CSP ignored");
        }
    }

    [BrowserFact]
    public async Task A_browser_asking_for_Hindi_gets_the_page_in_Hindi_with_Indian_digit_grouping_and_is_told_when_the_board_is_unreachable()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        using var driver = await ChromeDriver.StartAsync();
        await BoardSeed.WriteAsync(lb, Friendly);
        // The browser prefers hi-IN, and the page answers with the plain language "hi".
        await using var browser = await driver.OpenAsync("hi-IN,hi,en;q=0.5", 1280, 900);
        await browser.ViewportAsync(390, 844, 2, mobile: true);
        await browser.GoAsync(lb.Server.BaseUrl);

        Assert.Equal("hi", await browser.RunAsync<string>("return document.documentElement.lang;"));
        Assert.Equal("शीर्ष पाँच", await browser.RunAsync<string>("return document.querySelector('.card-title').textContent;"));
        var rows = await browser.RunAsync<JsonArray>(Rows);
        // Indian grouping takes the last three digits and then pairs: 1520340 splits into 15, 20
        // and 340.
        Assert.Equal("15,20,340", rows[0]!["score"]!.GetValue<string>());
        // Stored as "तारा - 2223334"; the dash and number are not shown.
        Assert.Equal("तारा", rows[3]!["name"]!.GetValue<string>());
        await ExpectLayout(browser, "Hindi phone");
        await browser.ScreenshotAsync(Path.Combine(Artifacts(), "phone-hi.png"));

        // The script groups a changed score the same way.
        await BoardSeed.WriteAsync(lb, [("Asha - 4821337", 12_345_678)]);
        // 12345678 splits into 1, 23, 45 and 678. The page is still the one opened above, so this
        // grouping is the script's work and not the server's.
        Assert.True(await browser.WaitForAsync(Shows("1,23,45,678"), TimeSpan.FromSeconds(8)), "the changed score showed in Indian grouping");

        // A service that stops answering is told, in the page's language, and the board stays as it was.
        await lb.Server.StopAsync();
        Assert.True(await browser.WaitForAsync("return document.getElementById('status').classList.contains('offline');", TimeSpan.FromSeconds(8)),
            "the page said it cannot reach the board");
        Assert.Equal("बोर्ड तक नहीं पहुँच पा रहे; फिर कोशिश हो रही है…", await browser.RunAsync<string>("return document.querySelector('.status-text').textContent;"));
        // The last known score must still stand, so a failed request may not clear the rows.
        Assert.Equal("1,23,45,678", (await browser.RunAsync<JsonArray>(Rows))[0]!["score"]!.GetValue<string>());
    }

    /// <summary>
    /// querySelector returns the first match, which is the top row. The text goes between single
    /// quotes unescaped, so pass only formatted scores, never a name.
    /// </summary>
    private static string Shows(string firstScore) =>
        $"return document.querySelector('#board > li .score').textContent === '{firstScore}';";

    /// <summary>
    /// Compares the page with the expected rows in order, then looks for side effects of the names.
    /// Shown is the stored name without its closing dash and number; a name without that ending
    /// shows whole, and "- 7777777" leaves nothing, so "Nameless driver" stands in. The last
    /// argument only labels failures.
    /// </summary>
    private static async Task ExpectBoard(BrowserSession browser, (string Stored, long Score, string Shown, string ScoreText)[] expected, string how)
    {
        var rows = await browser.RunAsync<JsonArray>(Rows);
        Assert.Equal(expected.Length, rows.Count);
        for (var k = 0; k < expected.Length; k++)
        {
            var row = rows[k]!;
            Assert.Equal((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row["rank"]!.GetValue<string>());
            // An exact comparison that also covers invisible characters such as the right-to-left
            // override, so a name that was cleaned up or cut short fails.
            Assert.True(expected[k].Shown == row["name"]!.GetValue<string>(), $"row {k + 1} ({how}) shows {expected[k].Shown} as text, not {row["name"]}");
            Assert.True(row["textOnly"]!.GetValue<bool>(), $"row {k + 1} ({how}) holds only text");
            Assert.Equal(expected[k].ScoreText, row["score"]!.GetValue<string>());
        }
        // Looks beyond the names: an element that broke out of its row would change the counts,
        // where 5 rows plus 15 parts make 20.
        Assert.True((await browser.RunAsync(Structure))!.GetValue<bool>(), $"the board ({how}) holds only the page's own elements");
        Assert.True((await browser.RunAsync("return " + Canary + ";"))!.GetValue<bool>(), $"no name ran a script ({how})");
    }

    /// <summary>
    /// Judges the measurements of the page as it stands now, so call it after each change of window
    /// size or board. The last argument only labels failures.
    /// </summary>
    private static async Task ExpectLayout(BrowserSession browser, string where)
    {
        var layout = (await browser.RunAsync(Layout))!;
        // This corner radius comes from the page's stylesheet, so the check fails if the styles
        // were not applied.
        Assert.Equal("24px", layout["radius"]!.GetValue<string>());
        Assert.True(layout["scrollWidth"]!.GetValue<double>() <= layout["width"]!.GetValue<double>(), $"nothing is wider than the window ({where})");
        var cardLeft = layout["cardLeft"]!.GetValue<double>();
        var cardRight = layout["cardRight"]!.GetValue<double>();
        var rows = layout["rows"]!.AsArray();
        var height = rows[0]!["height"]!.GetValue<double>();
        foreach (var node in rows)
        {
            double V(string key) => node![key]!.GetValue<double>();
            // A name that wraps or stacks its marks upwards would make its row taller than the
            // first; less than one pixel of difference is allowed.
            Assert.True(Math.Abs(V("height") - height) < 1, $"every row is as tall as the first ({where})");
            Assert.True(V("left") >= cardLeft && V("right") <= cardRight, $"every row stays inside the card ({where})");
            // Half a pixel of slack absorbs fractional positions: a rank ending at 60.4 may meet a
            // name starting at 60, but one ending at 60.6 may not.
            Assert.True(V("rankRight") <= V("nameLeft") + 0.5, $"the rank stands before the name ({where})");
            Assert.True(V("nameRight") <= V("scoreLeft") + 0.5, $"the name ends before the score ({where})");
            Assert.True(V("scoreRight") <= V("right") + 0.5, $"the score stays inside its row ({where})");
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the one holding the solution file and creates
    /// the picture folder below it if needed. The parent of a drive's root is null, so a search
    /// without a match ends in the exception.
    /// </summary>
    private static string Artifacts()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "TarvikZudo.slnx")))
            {
                var dir = Path.Combine(d.FullName, "artifacts", "web");
                Directory.CreateDirectory(dir);
                return dir;
            }
        }
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
