using System.Text;

namespace Tarvik.Leaderboard.Tests;

/// <summary>One service holding one known record; every hostile request must be refused with 4xx and leave the store exactly as it was.</summary>
public sealed class HostileInputTests : IClassFixture<HostileInputTests.SeededService>
{
    private const string Json = "Content-Type: application/json";
    /// <summary>
    /// Used for seeding and for the checks, so the stored body is compared with the very text that
    /// was sent.
    /// </summary>
    private static readonly string Victim = LeaderboardHarness.Record("Keeper - 1234567", 777);

    private readonly SeededService _service;

    public HostileInputTests(SeededService service) => _service = service;

    /// <summary>
    /// xUnit creates one instance for the whole class and awaits InitializeAsync before the first
    /// test runs.
    /// </summary>
    public sealed class SeededService : IAsyncLifetime
    {
        /// <summary>
        /// Null until InitializeAsync has run, so it must not be read earlier.
        /// </summary>
        public LeaderboardHarness Lb { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            Lb = await LeaderboardHarness.StartAsync();
            // The first write to the position, so its tag is "1", which the checks below rely on.
            await Lb.PutAsync("victim", Victim);
        }

        public async Task DisposeAsync() => await Lb.DisposeAsync();
    }

    public static TheoryData<string, string, string, string[], byte[]?, bool, int> Requests()
    {
        var data = new TheoryData<string, string, string, string[], byte[]?, bool, int>();
        var valid = Utf8(LeaderboardHarness.Record("Intruder", 1));

        // Direct writes are checked as the operator sends them; the cases without the token are below.
        void Add(string @case, string method, string target, string[] headers, byte[]? body, int status, bool chunked = false) =>
            data.Add(@case, method, target, method == "PUT" && !Array.Exists(headers, h => h.StartsWith("Authorization:", StringComparison.Ordinal)) ? [.. headers, LeaderboardHarness.AuthorizationHeader] : headers, body, chunked, status);
        Add("direct write without the token", "PUT", "/scores/victim.json", [Json, "Authorization: "], valid, 401);
        Add("direct write with another token", "PUT", "/scores/victim.json", [Json, "Authorization: Bearer test-operator-token-0123456780"], valid, 401);
        Add("direct write with the token cut short", "PUT", "/scores/victim.json", [Json, "Authorization: Bearer test-operator-token"], valid, 401);
        Add("direct write with the token as a password", "PUT", "/scores/victim.json", [Json, "Authorization: Basic " + Convert.ToBase64String(Utf8("operator:" + LeaderboardHarness.OperatorToken))], valid, 401);
        void Body(string @case, string body, int status = 400) => Add(@case, "PUT", "/scores/victim.json", [Json], Utf8(body), status);

        // Paths: only the root and one safe position name.
        Add("dot segments out of the root", "PUT", "/scores/../../etc/passwd", [Json], valid, 404);
        Add("encoded dot segments with encoded slashes", "PUT", "/scores/%2e%2e%2f%2e%2e%2fetc%2fpasswd.json", [Json], valid, 400);
        Add("encoded backslashes", "PUT", "/scores/..%5c..%5cwindows%5cwin.ini", [Json], valid, 400);
        Add("nested position", "PUT", "/scores/a/b.json", [Json], valid, 404);
        Add("the root itself", "PUT", "/scores/", [Json], valid, 404);
        Add("only the suffix", "PUT", "/scores/.json", [Json], valid, 400);
        Add("two dots in a name", "PUT", "/scores/a.b.json", [Json], valid, 400);
        Add("upper-case suffix", "PUT", "/scores/victim.JSON", [Json], valid, 400);
        Add("encoded NUL", "PUT", "/scores/victim%00.json", [Json], valid, 400);
        Add("encoded blank", "PUT", "/scores/vic%20tim.json", [Json], valid, 400);
        Add("non-ASCII name", "PUT", "/scores/na%C3%AFve.json", [Json], valid, 400);
        Add("SQL in the name", "PUT", "/scores/x'%20OR%20'1'='1.json", [Json], valid, 400);
        Add("65-character name", "PUT", "/scores/" + new string('a', 65) + ".json", [Json], valid, 400);
        Add("16 KB request line", "PUT", "/scores/" + new string('a', 16 * 1024) + ".json", [Json], valid, 414);
        Add("another root", "PUT", "/Scores/victim.json", [Json], valid, 400);

        // Methods.
        Add("DELETE", "DELETE", "/scores/victim.json", [], null, 405);
        Add("POST", "POST", "/scores/victim.json", [Json], valid, 405);
        Add("PATCH", "PATCH", "/scores/victim.json", [Json], valid, 405);

        // Content type.
        Add("no content type", "PUT", "/scores/victim.json", [], valid, 415);
        Add("plain text", "PUT", "/scores/victim.json", ["Content-Type: text/plain"], valid, 415);
        Add("form", "PUT", "/scores/victim.json", ["Content-Type: application/x-www-form-urlencoded"], valid, 415);
        Add("another charset", "PUT", "/scores/victim.json", ["Content-Type: application/json; charset=iso-8859-1"], valid, 415);

        // Size: refused before the body is read whole.
        Add("body over 4 KB", "PUT", "/scores/victim.json", [Json], Utf8(LeaderboardHarness.Record(new string('n', 5000), 1)), 413);
        Add("declared 1 GB, nothing sent", "PUT", "/scores/victim.json", [Json, "Content-Length: 1000000000"], null, 413);
        Add("chunked body over 4 KB", "PUT", "/scores/victim.json", [Json], Utf8(LeaderboardHarness.Record(new string('n', 10000), 1)), 413, chunked: true);

        // Malformed JSON.
        Body("empty body", "");
        Body("not JSON", "nope");
        Body("cut short", "{\"userName\":\"a\",\"userScore\":1");
        Body("trailing garbage", "{\"userName\":\"a\",\"userScore\":1} x");
        Body("two objects", "{\"userName\":\"a\",\"userScore\":1}{\"userName\":\"b\",\"userScore\":2}");
        Body("comment", "{\"userName\":\"a\",/* hi */\"userScore\":1}");
        Body("trailing comma", "{\"userName\":\"a\",\"userScore\":1,}");
        Body("single quotes", "{'userName':'a','userScore':1}");
        Body("byte order mark", "\uFEFF{\"userName\":\"a\",\"userScore\":1}");
        Add("invalid UTF-8", "PUT", "/scores/victim.json", [Json], [.. "{\"userName\":\""u8, 0xC3, 0x28, .. "\",\"userScore\":1}"u8], 400);

        // Wrong shape or types.
        Body("null record", "null");
        Body("array", "[{\"userName\":\"a\",\"userScore\":1}]");
        Body("bare string", "\"a\"");
        Body("empty object", "{}");
        Body("name missing", "{\"userScore\":1}");
        Body("score missing", "{\"userName\":\"a\"}");
        Body("extra member", "{\"userName\":\"a\",\"userScore\":1,\"admin\":true}");
        Body("duplicate name", "{\"userName\":\"a\",\"userName\":\"b\",\"userScore\":1}");
        Body("duplicate score through an escape", "{\"userName\":\"a\",\"userScore\":1,\"user\\u0053core\":2}");
        Body("member names differ in case", "{\"UserName\":\"a\",\"userScore\":1}");
        Body("score as text", "{\"userName\":\"a\",\"userScore\":\"5\"}");
        Body("fractional score", "{\"userName\":\"a\",\"userScore\":1.5}");
        Body("score with exponent", "{\"userName\":\"a\",\"userScore\":1e3}");
        Body("score written as a decimal", "{\"userName\":\"a\",\"userScore\":5.0}");
        Body("score past 64 bits", "{\"userName\":\"a\",\"userScore\":9223372036854775808}");
        Body("score below 64 bits", "{\"userName\":\"a\",\"userScore\":-9223372036854775809}");
        Body("null score", "{\"userName\":\"a\",\"userScore\":null}");
        Body("boolean score", "{\"userName\":\"a\",\"userScore\":true}");
        Body("NaN score", "{\"userName\":\"a\",\"userScore\":NaN}");
        Body("number name", "{\"userName\":5,\"userScore\":1}");
        Body("null name", "{\"userName\":null,\"userScore\":1}");
        Body("object name", "{\"userName\":{\"first\":\"a\"},\"userScore\":1}");
        Body("deeply nested", "{\"userName\":" + new string('[', 100) + new string(']', 100) + ",\"userScore\":1}");
        Body("101-character name", LeaderboardHarness.Record(new string('n', 101), 1));
        Body("control character in name", "{\"userName\":\"a\\u0001b\",\"userScore\":1}");
        Body("line break in name", "{\"userName\":\"a\\nb\",\"userScore\":1}");
        Body("unpaired high surrogate", "{\"userName\":\"a\\ud800\",\"userScore\":1}");
        Body("unpaired low surrogate", "{\"userName\":\"\\udc00a\",\"userScore\":1}");

        // Conditions.
        Add("malformed If-Match", "PUT", "/scores/victim.json", [Json, "If-Match: not-a-tag"], valid, 400);
        Add("stale If-Match", "PUT", "/scores/victim.json", [Json, "If-Match: \"5\""], valid, 412);
        Add("If-Match for an empty position", "PUT", "/scores/victim.json", [Json, "If-Match: \"0\""], valid, 412);
        Add("If-Match * on an empty position", "PUT", "/scores/newcomer.json", [Json, "If-Match: *"], valid, 412);
        Add("weak If-Match", "PUT", "/scores/victim.json", [Json, "If-Match: W/\"1\""], valid, 412);
        return data;
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Hostile_request_is_refused_and_changes_nothing(string @case, string method, string target, string[] headers, byte[]? body, bool chunked, int expected)
    {
        var lb = _service.Lb;

        // Sent through RawHttp because the harness's own calls take a position and a record, not a
        // free choice of method, target and headers.
        var status = await RawHttp.SendAsync(lb.Server.Port, method, target, headers, body, chunked);

        Assert.True(expected == status, $"{@case}: expected {expected}, got {status}");
        var victim = await lb.GetAsync("victim");
        // The tag is checked as well, because rewriting the same record would leave the body equal
        // but raise the version.
        Assert.Equal((Victim, "\"1\""), (victim.Body, victim.ETag));
        // Catches a refused PUT that still created a position under another name.
        Assert.Equal(1, lb.StoredPositions());
    }

    [Fact]
    public async Task The_service_still_answers_after_every_hostile_request()
    {
        var lb = _service.Lb;
        // The statuses are ignored, since the theory checks them; what counts here is the state
        // after the whole run.
        foreach (var row in Requests())
            await RawHttp.SendAsync(lb.Server.Port, (string)row[1], (string)row[2], (string[])row[3], (byte[]?)row[4], (bool)row[5]);

        Assert.Equal(Victim, (await lb.GetAsync("victim")).Body);
        // The log belongs to the shared service, so it can also hold entries from rows the theory
        // has already sent.
        Assert.DoesNotContain(lb.Log, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Critical", StringComparison.Ordinal));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
