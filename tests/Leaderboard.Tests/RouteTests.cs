/*
 * Sends raw HTTP requests to a leaderboard service started anew for each test case and checks
 * status, headers and framing of the answers. The two theories divide the refusals: one pairs
 * addresses the service knows with methods they do not take, the other uses position addresses
 * that are unlisted or malformed and expects no Allow header at all. A further test checks that
 * JSON answers come with a length instead of in chunks. The last test starts no service and calls
 * the command-line parser directly.
 */
using System.Net;
using System.Text.Json;

namespace Tarvik.Leaderboard.Tests;

/// <summary>Which route answers: every known address refuses the methods it does not take with 405 and Allow, before any 404 or 400 of the catch-all routes.</summary>
public sealed class RouteTests
{
    /// <summary>
    /// The Allow column is compared as one joined string, so the order of the methods matters:
    /// "PUT, GET" would fail a row that says "GET, PUT". FOO shows that a made-up method is refused
    /// like a real one.
    /// </summary>
    public static TheoryData<string, string, string> OtherMethods => new()
    {
        // method, address, Allow
        { "HEAD", "health", "GET" },
        { "POST", "health", "GET" },
        { "DELETE", "scores/first.json", "GET, PUT" },
        { "HEAD", "scores/first", "GET, PUT" },
        { "FOO", "scores/first.json", "GET, PUT" },
        { "POST", "board", "PUT" },
        { "DELETE", "board/tickets", "POST" },
        { "PUT", "", "GET, HEAD" },
        { "POST", "web/top-five.json", "GET, HEAD" },
        { "DELETE", "web/board.css", "GET, HEAD" },
    };

    [Theory]
    [MemberData(nameof(OtherMethods))]
    public async Task A_known_address_answers_a_method_it_does_not_take_405_with_allow(string method, string address, string allow)
    {
        await using var lb = await LeaderboardHarness.StartAsync();

        using var response = await lb.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), address));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // HttpClient files Allow under the content headers, even when the answer has no body.
        Assert.Equal(allow, string.Join(", ", response.Content.Headers.Allow));
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
        // An answer to HEAD carries no body, so there would be no JSON to parse.
        if (method != "HEAD")
        {
            // A one-line reason, sent whole with its length.
            Assert.NotEqual(true, response.Headers.TransferEncodingChunked);
            using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            Assert.DoesNotContain('\n', body.RootElement.GetProperty("error").GetString()!);
        }
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    public async Task An_unlisted_position_is_404_and_a_malformed_one_400_whatever_the_method(string method)
    {
        await using var lb = await LeaderboardHarness.StartAsync(o => o.Positions = ["first"]);

        // Only "first" is listed, so the well-formed "sixth" is 404 while the dot in "si.xth"
        // makes it 400.
        foreach (var (address, status) in new[] { ("scores/sixth.json", HttpStatusCode.NotFound), ("scores/si.xth", HttpStatusCode.BadRequest), ("Scores/first", HttpStatusCode.BadRequest), ("scores/first/more", HttpStatusCode.NotFound) })
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), address);
            // The PUT body is a valid record, so a refusal can only be due to the address.
            if (method == "PUT")
                request.Content = new StringContent(LeaderboardHarness.Record("A", 1), System.Text.Encoding.UTF8, "application/json");
            using var response = await lb.Http.SendAsync(request);
            Assert.True(status == response.StatusCode, $"{method} {address}: {response.StatusCode}");
            Assert.Empty(response.Content.Headers.Allow);
        }
        Assert.Equal(0, lb.StoredPositions());
    }

    [Fact]
    public async Task Json_answers_carry_their_length()
    {
        await using var lb = await LeaderboardHarness.StartAsync();

        foreach (var address in new[] { "scores/first.json", "health", "elsewhere", "web/top-five.json" })
        {
            using var response = await lb.Http.GetAsync(address);
            // An absent Transfer-Encoding header reads as null, which passes as not chunked.
            Assert.True(response.Headers.TransferEncodingChunked != true && response.Content.Headers.ContentLength > 0, address);
        }
        using var ticket = await lb.Http.PostAsync("board/tickets", null);
        Assert.True(ticket.Headers.TransferEncodingChunked != true && ticket.Content.Headers.ContentLength > 0);
    }

    [Fact]
    public void Help_is_not_an_error_and_the_token_comes_from_one_place_on_the_command_line()
    {
        // Parsing returns false for help as well; the empty message is what tells it from an
        // error.
        Assert.False(LeaderboardProgram.TryParse(["--help"], out _, out var help));
        Assert.Empty(help);

        var file = Path.GetTempFileName();
        try
        {
            // The file exists and holds a token, so the refusal comes from naming two sources and
            // not from an unreadable file.
            File.WriteAllText(file, "file-token-0123456789abc");
            Assert.False(LeaderboardProgram.TryParse(["--operator-token", "cmdline-token-0123456789", "--operator-token-file", file], out _, out var error));
            Assert.Contains("either", error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
