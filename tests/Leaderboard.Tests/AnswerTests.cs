/*
 * Runs requests against a leaderboard service that each test starts for itself through
 * LeaderboardHarness, and checks the status, body and headers that come back. Put builds a write
 * by hand so that a test can choose its transfer form and If-Match text, Send passes it to the
 * harness's client, and ErrorText and AssertJsonAnswer take the answer apart. The tests share no
 * state, but inside one test the order of requests counts: the tags and records it expects result
 * from the writes before them.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Tarvik.Leaderboard.Tests;

/// <summary>What every answer carries (JSON error bodies, no caching, Allow), the limits at exactly their value, and a store that fails.</summary>
public sealed class AnswerTests
{
    private const int BodyLimit = 4096; // the service's default
    /// <summary>
    /// The refusal text expected in the If-Match test spells this number out as 16, so the two must
    /// change together.
    /// </summary>
    private const int TagLimit = 16;

    /// <summary>A record padded with white space to exactly <paramref name="bytes"/> bytes.</summary>
    private static string RecordOfSize(int bytes, string name = "Edge - 1234567", long score = 42)
    {
        // JSON allows white space after a value, so the padded text is still the same record. A
        // space is one byte in UTF-8, so the number of spaces is the number of missing bytes.
        // Asking for fewer bytes than the bare record has makes the count negative, and the string
        // constructor throws.
        var record = LeaderboardHarness.Record(name, score);
        return record + new string(' ', bytes - Encoding.UTF8.GetByteCount(record));
    }

    /// <summary>A direct write of one record; the one place a write's credentials would be added.</summary>
    private static HttpRequestMessage Put(string position, string json, bool chunked = false, string? ifMatch = null)
    {
        // A declared length lets a server judge the size before it reads, while a chunked body has
        // to be counted as it arrives. Tests of the size limit therefore need both forms.
        HttpContent content = chunked
            ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(json)))
            : new StringContent(json, Encoding.UTF8, "application/json");
        // StreamContent sets no content type of its own, so it is set here for both forms and they
        // differ only in how the body travels.
        content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=utf-8");
        var request = new HttpRequestMessage(HttpMethod.Put, "scores/" + position + ".json") { Content = content };
        if (chunked)
            request.Headers.TransferEncodingChunked = true;
        // Added without validation so that the client passes the text on as given, including a
        // list that is longer than the service accepts.
        if (ifMatch != null)
            request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        return request;
    }

    /// <summary>
    /// Returns the response beside its status and text because callers go on to check its headers.
    /// A caller that keeps the response disposes it.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body, HttpResponseMessage Response)> Send(LeaderboardHarness lb, HttpRequestMessage request)
    {
        var response = await lb.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    /// <summary>The text of an error answer, which is a JSON object with one string member "error".</summary>
    private static string ErrorText(string body)
    {
        using var document = System.Text.Json.JsonDocument.Parse(body);
        // Fails on an empty object as well as on a second member, so an error answer cannot grow
        // extra fields unnoticed.
        var member = Assert.Single(document.RootElement.EnumerateObject());
        Assert.Equal("error", member.Name);
        return member.Value.GetString()!;
    }

    private static void AssertJsonAnswer(HttpResponseMessage response)
    {
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
    }

    /// <summary>
    /// The 65-character name is one over the longest allowed and is refused as malformed with 400.
    /// "sixth" is well formed but not among the positions the test configures, so it gets 404
    /// instead.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Refusals => new()
    {
        // case, method, address, status, error text
        { "bad position name", "GET", "scores/a.b.json", 400,
            "A position is /scores/ followed by 1 to 64 letters, digits, '_' or '-', and optionally \".json\"." },
        { "65-character name", "GET", "scores/" + new string('a', 65), 400,
            "A position is /scores/ followed by 1 to 64 letters, digits, '_' or '-', and optionally \".json\"." },
        { "unknown address", "GET", "elsewhere/first.json", 404, "Nothing lives here; records are under /scores/." },
        { "position outside the list", "GET", "scores/sixth.json", 404, "There is no such position." },
        { "DELETE", "DELETE", "scores/first.json", 405, "Positions answer GET and PUT only." },
        { "POST", "POST", "scores/first.json", 405, "Positions answer GET and PUT only." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_request_is_answered_with_its_error_in_json_and_not_cached(string @case, string method, string address, int status, string error)
    {
        // The list is narrowed because the harness's default setup answers an unwritten,
        // well-formed name with 200 and "null", as the next test shows. Without this the row for
        // "sixth" would find no refusal.
        await using var lb = await LeaderboardHarness.StartAsync(o => o.Positions = ["first", "second"]);

        using var request = new HttpRequestMessage(new HttpMethod(method), address);
        var (got, body, response) = await Send(lb, request);
        using var _ = response;

        Assert.True(status == (int)got, $"{@case}: {got}");
        Assert.Equal(error, ErrorText(body));
        AssertJsonAnswer(response);
        // HttpClient files Allow under the content headers, not the response headers. An absent
        // header is turned into null so that the comparison fails plainly, and the other refusals
        // must not carry Allow at all.
        if (status == 405)
            Assert.Equal("GET, PUT", response.Content.Headers.Allow.Count > 0 ? string.Join(", ", response.Content.Headers.Allow) : null);
        else
            Assert.Empty(response.Content.Headers.Allow);
    }

    [Fact]
    public async Task Readings_and_health_are_json_and_not_cached()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        using (var put = Put("first", LeaderboardHarness.Record("Asha - 1234567", 5)))
            Assert.Equal(HttpStatusCode.OK, (await Send(lb, put)).Status);

        // The three rows are a written record, an unwritten position and the health address. The
        // name of 64 letters is the longest one accepted, the counterpart of the 65-letter refusal
        // above.
        foreach (var (address, expected) in new[]
        {
            ("scores/first.json", "{\"userName\":\"Asha - 1234567\",\"userScore\":5}"),
            ("scores/" + new string('z', 64) + ".json", "null"),
            ("health", "{\"status\":\"ok\"}"),
        })
        {
            using var response = await lb.Http.GetAsync(address);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(expected, await response.Content.ReadAsStringAsync());
            AssertJsonAnswer(response);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_of_exactly_the_limit_is_taken_and_one_byte_more_is_refused_413(bool chunked)
    {
        await using var lb = await LeaderboardHarness.StartAsync();

        // The 4096 bytes include the padding, yet the expected answer is the bare record: the
        // service gives back the record and not the bytes it was sent.
        using (var atLimit = Put("first", RecordOfSize(BodyLimit), chunked))
        {
            var (status, body, response) = await Send(lb, atLimit);
            using var _ = response;
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(LeaderboardHarness.Record("Edge - 1234567", 42), body);
        }

        // The score is 43 and not 42, so if this write were stored in spite of its refusal the
        // read below would show it.
        using (var over = Put("first", RecordOfSize(BodyLimit + 1, score: 43), chunked))
        {
            var (status, body, response) = await Send(lb, over);
            using var _ = response;
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
            Assert.Equal($"A record body is at most {BodyLimit} bytes.", ErrorText(body));
            AssertJsonAnswer(response);
        }

        // The service carries on: the same client reads the first record and writes again.
        var read = await lb.GetAsync("first");
        // Tag "1" stands for a single write to this position, so the refused body did not count as
        // a second one.
        Assert.Equal((LeaderboardHarness.Record("Edge - 1234567", 42), "\"1\""), (read.Body, read.ETag));
        using (var next = Put("first", LeaderboardHarness.Record("After - 7654321", 7), chunked))
            Assert.Equal(HttpStatusCode.OK, (await Send(lb, next)).Status);
        Assert.Equal(LeaderboardHarness.Record("After - 7654321", 7), (await lb.GetAsync("first")).Body);
        Assert.DoesNotContain(lb.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public async Task If_match_takes_exactly_the_limit_of_tags_and_refuses_one_more()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        using (var first = Put("first", LeaderboardHarness.Record("Asha - 1234567", 5)))
            Assert.Equal(HttpStatusCode.OK, (await Send(lb, first)).Status);

        // The current tag "1" comes last in each list.
        static string Tags(int count) => string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"{(i == count - 1 ? 1 : 100 + i)}\""));

        // Tags(17) yields "100" to "115" and then "1". With the matching tag last, the refusal can
        // only come from the length of the list, and at 16 tags the write succeeds only if the
        // list is read to its end.
        using (var over = Put("first", LeaderboardHarness.Record("Over - 1234567", 6), ifMatch: Tags(TagLimit + 1)))
        {
            var (status, body, response) = await Send(lb, over);
            using var _ = response;
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal("If-Match must be \"*\" or a list of at most 16 entity tags.", ErrorText(body));
            AssertJsonAnswer(response);
        }
        using (var atLimit = Put("first", LeaderboardHarness.Record("Edge - 1234567", 7), ifMatch: Tags(TagLimit)))
        {
            var (status, _, response) = await Send(lb, atLimit);
            using var __ = response;
            Assert.Equal(HttpStatusCode.OK, status);
            // The tag goes from "1" to "2" in one step, which also shows that the refused write
            // before it changed nothing.
            Assert.Equal("\"2\"", response.Headers.ETag?.Tag);
        }
        // "1" was current until the write above. The refusal carries the current tag "2", so a
        // client learns which version it missed.
        using (var stale = Put("first", LeaderboardHarness.Record("Late - 1234567", 8), ifMatch: "\"1\""))
        {
            var (status, body, response) = await Send(lb, stale);
            using var _ = response;
            Assert.Equal(HttpStatusCode.PreconditionFailed, status);
            Assert.Equal("The record has changed since it was read; read it again.", ErrorText(body));
            Assert.Equal("\"2\"", response.Headers.ETag?.Tag);
        }
        Assert.Equal(LeaderboardHarness.Record("Edge - 1234567", 7), (await lb.GetAsync("first")).Body);
    }

    [Fact]
    public async Task A_store_that_fails_is_answered_503_and_logged()
    {
        // A record is stored while the store still works, so the failures below cannot be put down
        // to a position that never held anything.
        await using var lb = await LeaderboardHarness.StartAsync();
        using (var first = Put("first", LeaderboardHarness.Record("Asha - 1234567", 5)))
            Assert.Equal(HttpStatusCode.OK, (await Send(lb, first)).Status);

        // The store goes away under the running service.
        await lb.Server.Store.DisposeAsync();

        using (var read = new HttpRequestMessage(HttpMethod.Get, "scores/first.json"))
        {
            var (status, body, response) = await Send(lb, read);
            using var _ = response;
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.Equal("The store is not available; try again later.", ErrorText(body));
            AssertJsonAnswer(response);
            // With the store gone there is no version to report, and a tag here could be used by a
            // client in a later If-Match.
            Assert.Null(response.Headers.ETag);
        }
        using (var write = Put("first", LeaderboardHarness.Record("Lost - 1234567", 6)))
        {
            var (status, body, response) = await Send(lb, write);
            using var _ = response;
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.Equal("The store is not available; try again later.", ErrorText(body));
        }
        // Health depends on the store as well: it turns from 200 to 503 with a text of its own.
        using (var health = await lb.Http.GetAsync("health"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
            Assert.Equal("The store does not answer.", ErrorText(await health.Content.ReadAsStringAsync()));
            AssertJsonAnswer(health);
        }
        // Only the start of the line is compared, up to the exception's type, so the wording of
        // the exception's message may vary. The read and the write must each leave an entry with
        // their own method.
        Assert.Contains(lb.Log, line => line.StartsWith("Error: Leaderboard store failed on GET /scores/first.json: ObjectDisposedException", StringComparison.Ordinal));
        Assert.Contains(lb.Log, line => line.StartsWith("Error: Leaderboard store failed on PUT /scores/first.json: ObjectDisposedException", StringComparison.Ordinal));
    }
}
