/*
 * Sixteen workers share one counter, and each number they take from it seeds a generator from
 * which Build makes one raw HTTP request. Send writes those bytes to a socket and ReadStatus turns
 * the reply into a status code, or into -1 or -2 when there is none. The test tallies these codes
 * from all workers in concurrent collections and judges them only once the workers are done. It
 * then reads the positions back over a normal HttpClient, lists the files on disk, and last sends
 * an oversized announcement through ReadStatus alone.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Tarvik.Leaderboard;
using Xunit.Abstractions;

namespace Tarvik.Reliability.Tests;

/// <summary>
/// Random and mutated requests (methods, paths, headers, bodies, sizes, encodings) sent over raw sockets to a running
/// leaderboard service: no 5xx, the service keeps answering, every stored record is a valid user, no file is touched
/// outside the store, and a body over the limit is refused before it is sent.
/// </summary>
public class LeaderboardFuzzTests(ITestOutputHelper output)
{
    /// <summary>Requests per run; TARVIK_FUZZ_REQUESTS raises it (the full run uses 20 000).</summary>
    static int Requests => int.TryParse(Environment.GetEnvironmentVariable("TARVIK_FUZZ_REQUESTS"), out var n) && n > 0 ? n : 3000;

    /// <summary>
    /// Both the paths built below and the read-back at the end use these names, so each must be one
    /// the service answers with 200, even when nothing is stored there. The last is 64 characters
    /// long; Build also tries a path of 65.
    /// </summary>
    static readonly string[] Positions = ["first", "second", "third", "fourth", "fifth", "x", "a-b_c", new string('p', 64)];

    [Fact]
    public async Task Hostile_requests_get_no_server_error_and_leave_only_valid_users()
    {
        // Declared before the service, so it is disposed after it: the service has stopped by the
        // time the folder goes.
        using var dir = new Scratch();
        var data = dir["service"];
        // Sits beside the service's data folder, not in it, under the name the climbing paths in
        // Build ask for.
        var canary = dir.Write("canary.json", "untouched");
        Directory.CreateDirectory(data);
        var log = new ConcurrentQueue<string>();
        await using var service = await LeaderboardServer.StartAsync(new LeaderboardOptions
        {
            DataDirectory = data, Port = 0, Log = (level, line) => log.Enqueue($"{level}: {line}"), OperatorToken = OperatorToken,
        });
        var statuses = new ConcurrentDictionary<int, int>();
        // next starts at -1 because Interlocked.Increment returns the new value: the first worker
        // gets 0, and total requests use 0 to total - 1.
        int total = Requests, next = -1, fiveHundreds = 0;
        var bad = new ConcurrentQueue<string>();

        async Task Worker()
        {
            while (true)
            {
                int i = Interlocked.Increment(ref next);
                if (i >= total) return;
                // The seed depends on the request's number and not on the worker, so request 17
                // has the same bytes in each run (seed 9017). Only the order in which requests
                // meet at the service varies.
                var rng = new Random(9000 + i);
                var (request, closeAfter) = Build(rng);
                int status = await Send(service.Port, request, closeAfter, TimeSpan.FromSeconds(15));
                statuses.AddOrUpdate(status, 1, (_, c) => c + 1);
                // 505 is the protocol's own refusal of an unknown HTTP version, not a failure of the service.
                if ((status >= 500 && status != 505) || status == -2)
                {
                    // Despite its name this also counts requests that timed out (-2). A connection
                    // closed without an answer (-1) is tallied but passes as a refusal.
                    Interlocked.Increment(ref fiveHundreds);
                    bad.Enqueue($"{status}: {Encoding.Latin1.GetString(request, 0, Math.Min(300, request.Length))}");
                }
            }
        }
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(Worker)));
        output.WriteLine($"{total} requests: " + string.Join(", ", statuses.OrderBy(k => k.Key).Select(k => $"{(k.Key < 0 ? "no answer" : k.Key.ToString())} x{k.Value}")));
        Assert.True(fiveHundreds == 0, string.Join("\n", bad.Take(5)));
        // Log lines begin with their level, as the Log callback above writes them, so the prefix
        // picks out the level. Lower levels, errors included, do not fail the test.
        Assert.DoesNotContain(log, l => l.StartsWith("Critical", StringComparison.Ordinal));

        // Still answering, and every position holds nothing or a valid user.
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl), Timeout = TimeSpan.FromSeconds(10) };
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("health")).StatusCode);
        int users = 0;
        foreach (var p in Positions)
        {
            using var r = await http.GetAsync($"scores/{p}.json");
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            var body = await r.Content.ReadAsStringAsync();
            // A position with nothing stored is answered with the JSON literal null, which is
            // allowed but not counted as a user.
            if (body == "null") continue;
            using var doc = JsonDocument.Parse(body);
            // Sorting makes the order of the properties irrelevant. EnumerateObject also yields
            // repeated names, so a stored record with userName twice would give three entries and
            // fail, as would an extra or a missing property.
            var props = doc.RootElement.EnumerateObject().Select(x => x.Name).OrderBy(x => x, StringComparer.Ordinal).ToArray();
            Assert.Equal(["userName", "userScore"], props);
            var name = doc.RootElement.GetProperty("userName").GetString()!;
            Assert.True(name.Length <= 100 && !name.Any(char.IsControl), $"stored name \"{name}\"");
            // TryGetInt64 returns false for a number such as 1.5 or 9223372036854775808 and throws
            // for a value that is not a number, so either one fails the test.
            Assert.True(doc.RootElement.GetProperty("userScore").TryGetInt64(out _), body);
            users++;
        }
        output.WriteLine($"{users} positions hold a user after the fuzz");
        // Without this the checks above would pass on an empty store, having looked at nothing.
        Assert.True(users > 0, "no write ever went through: the fuzz never reached the store");

        // Only the store's own files, and nothing outside its folder.
        Assert.Equal("untouched", File.ReadAllText(canary));
        // A prefix is enough here, so files the store keeps next to its main one pass if their
        // names begin with the same text.
        Assert.All(Directory.GetFileSystemEntries(data), f => Assert.StartsWith(LeaderboardOptions.StoreFileName, Path.GetFileName(f)));
        Assert.Equal(["canary.json", "service"], Directory.GetFileSystemEntries(dir.Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // A body announced over the limit is refused from its headers, before any of it is sent.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, service.Port);
        // Only the headers go out. A service that waited for the 100,000,000 bytes would stay
        // silent, ReadStatus would return -2 after ten seconds and the assertion would fail. The
        // token is included so that a missing one cannot be the reason for the refusal.
        await socket.SendAsync(Encoding.ASCII.GetBytes($"PUT /scores/first.json HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nAuthorization: Bearer {OperatorToken}\r\nContent-Length: 100000000\r\n\r\n"));
        var status413 = await ReadStatus(socket, TimeSpan.FromSeconds(10));
        Assert.Equal(413, status413);
    }

    // Direct writes are the operator's: most well-formed writes carry the token, so the store is reached.
    const string OperatorToken = "fuzz-operator-token-0123456789";

    /// <summary>
    /// Everything random comes from rng, and the order of the draws decides the request: adding,
    /// removing or moving a draw changes what existing seeds produce. CloseAfter tells Send to end
    /// its sending side once the bytes are out.
    /// </summary>
    static (byte[] Bytes, bool CloseAfter) Build(Random rng)
    {
        // A quarter are well-formed writes and reads (with hostile names and scores inside), so the store is reached.
        if (rng.Next(4) == 0)
        {
            // The serializer escapes quotes and control characters, so the body stays valid JSON
            // and the name itself is what gets tested. The names of 100 and 101 characters lie on
            // either side of the length the test accepts.
            string[] names = ["Asha - 12", "\u0000\u001b[2J", new string('n', 101), new string('n', 100), "\ud83d\ude00 - 7", "a\"b\\", "<script>", ""];
            // Pasted into the JSON as they stand, so "5" in quotes arrives as a string.
            // 9223372036854775807 is the largest long and the next value is one too many.
            string[] scores = ["5", "0", "-1", "9223372036854775807", "9223372036854775808", "1e400", "1.5", "\"5\"", "77"];
            var json = $"{{\"userName\":{JsonSerializer.Serialize(names[rng.Next(names.Length)])},\"userScore\":{scores[rng.Next(scores.Length)]}}}";
            var cleanBody = Encoding.UTF8.GetBytes(json);
            var put = rng.Next(3) != 0;
            var clean = $"{(put ? "PUT" : "GET")} /scores/{Positions[rng.Next(Positions.Length)]}.json HTTP/1.1\r\nHost: 127.0.0.1\r\n"
                + (rng.Next(3) == 0 ? "If-Match: *\r\n" : "")
                + (put && rng.Next(8) != 0 ? $"Authorization: Bearer {OperatorToken}\r\n" : "")
                + (put ? $"Content-Type: application/json\r\nContent-Length: {cleanBody.Length}\r\n" : "") + "Connection: close\r\n\r\n";
            // The announced length matches the body, so the sending side can stay open.
            return (put ? [.. Encoding.ASCII.GetBytes(clean), .. cleanBody] : Encoding.ASCII.GetBytes(clean), false);
        }
        // Repeated entries are drawn more often. "PUT " puts two spaces in the request line, and
        // the empty method makes the line start with one.
        string[] methods = ["GET", "GET", "PUT", "PUT", "PUT", "POST", "PATCH", "DELETE", "HEAD", "OPTIONS", "TRACE", "CONNECT", "FOO", "get", "PUT ", "P\u00dcT", ""];
        string position = Positions[rng.Next(Positions.Length)];
        string[] paths =
        [
            $"/scores/{position}.json", $"/scores/{position}.json", $"/scores/{position}", "/scores/../../canary.json", "/scores/%2e%2e/%2e%2e/canary.json",
            "/scores/..%2fcanary.json", "/scores/" + new string('a', 65) + ".json", "/scores/a%00b.json", "//scores//first.json", "/scores/first.json?x=1&y=%zz",
            "/scores/first.json#frag", "*", "/", "/health", "/scores/", "/scores/\u00e9t\u00e9.json", "/scores/first.json/extra", "http://evil/scores/first.json",
            "/scores/%ff%fe.json", "/scores/" + new string('b', 9000), "/SCORES/first.json", "/scores/first.JSON", "/scores/first..json",
        ];
        string method = methods[rng.Next(methods.Length)];
        string path = paths[rng.Next(paths.Length)];
        // Sixteen draws in twenty give the normal version; the other four each spoil or change the
        // request line in one way.
        string version = rng.Next(20) switch { 0 => "HTTP/1.0", 1 => "HTTP/9.9", 2 => "", 3 => "HTTP/1.1 extra", _ => "HTTP/1.1" };

        byte[] body = Body(rng);
        var head = new StringBuilder();
        head.Append(method).Append(' ').Append(path).Append(' ').Append(version).Append("\r\n");
        if (rng.Next(20) != 0) head.Append("Host: 127.0.0.1\r\n");
        if (rng.Next(30) == 0) head.Append("Host: other\r\n");
        // Twelve equal cases: 0 is chunked, 1 promises too much, 2 is negative, 3 does not fit in
        // 64 bits, 4 sends two lengths, 5 leaves the header out unless the body is empty, and 6 to
        // 11 send the true length.
        int lengthMode = rng.Next(12);
        bool chunked = lengthMode == 0;
        if (chunked) head.Append("Transfer-Encoding: chunked\r\n");
        else if (lengthMode == 1) head.Append("Content-Length: ").Append(body.Length + rng.Next(1, 50)).Append("\r\n");
        else if (lengthMode == 2) head.Append("Content-Length: -5\r\n");
        else if (lengthMode == 3) head.Append("Content-Length: 99999999999999999999\r\n");
        else if (lengthMode == 4) head.Append("Content-Length: ").Append(body.Length).Append("\r\nContent-Length: 3\r\n");
        else if (lengthMode != 5 || body.Length == 0) head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        string[] types = ["application/json", "application/json; charset=utf-8", "application/json; charset=utf-16", "text/plain", "application/x-www-form-urlencoded", "", "\u00ff/\u00fe"];
        if (rng.Next(4) != 0) head.Append("Content-Type: ").Append(types[rng.Next(types.Length)]).Append("\r\n");
        if (rng.Next(8) == 0) head.Append("Content-Encoding: ").Append(rng.Next(2) == 0 ? "gzip" : "br").Append("\r\n");
        if (rng.Next(6) == 0)
        {
            string[] tags = ["\"0\"", "\"abc\"", "*", "W/\"1\"", "garbage", "\"" + new string('9', 400) + "\"", ""];
            head.Append(rng.Next(2) == 0 ? "If-Match: " : "If-None-Match: ").Append(tags[rng.Next(tags.Length)]).Append("\r\n");
        }
        if (rng.Next(15) == 0) head.Append("X-Long: ").Append(new string('h', rng.Next(1000, 40000))).Append("\r\n");
        if (rng.Next(15) == 0) head.Append("Bad Header Name: 1\r\n");
        if (rng.Next(15) == 0) head.Append("X-Control: a\u0001b\r\n");
        if (rng.Next(15) == 0) head.Append("Expect: 100-continue\r\n");
        if (rng.Next(20) == 0) head.Append("X-Forwarded-For: 10.0.0.").Append(rng.Next(255)).Append("\r\n");
        head.Append("Connection: close\r\n\r\n");

        var bytes = new List<byte>(Encoding.Latin1.GetBytes(head.ToString()));
        if (chunked)
        {
            // Chunk sizes are hexadecimal: a body of 255 bytes is announced as ff. One time in
            // three the size is zz, which is no number.
            bytes.AddRange(Encoding.ASCII.GetBytes(rng.Next(3) == 0 ? "zz\r\n" : $"{body.Length:x}\r\n"));
            bytes.AddRange(body);
            // One time in three the closing zero-length chunk is left out, so the message never
            // ends properly.
            bytes.AddRange(Encoding.ASCII.GetBytes(rng.Next(3) == 0 ? "\r\n" : "\r\n0\r\n\r\n"));
        }
        else bytes.AddRange(body);
        // A request that promises more body than it sends ends its side of the connection, as a client that gave up.
        return (bytes.ToArray(), lengthMode == 1 || chunked);
    }

    static byte[] Body(Random rng)
    {
        string[] names = ["Asha - 12", "", "\u0000\u001b[2J", new string('n', 101), new string('n', 100), "\ud83d\ude00", "\ud83d", "a\"b", "<script>"];
        string[] scores = ["5", "0", "-1", "9223372036854775807", "9223372036854775808", "1e400", "1.5", "\"5\"", "null", "true", "[]", "NaN"];
        string record = $"{{\"userName\":{JsonSerializer.Serialize(names[rng.Next(names.Length)])},\"userScore\":{scores[rng.Next(scores.Length)]}}}";
        switch (rng.Next(12))
        {
            case 0: return [];
            case 1: var junk = new byte[rng.Next(1, 6000)]; rng.NextBytes(junk); return junk;
            // The cut is always shorter than the record, since Next excludes its upper bound, and
            // may be empty.
            case 2: return Encoding.UTF8.GetBytes(record[..rng.Next(record.Length)]);
            case 3: return Encoding.Unicode.GetBytes(record);
            case 4: return Encoding.UTF8.GetBytes("{\"userName\":\"a\",\"userName\":\"b\",\"userScore\":1}");
            case 5: return Encoding.UTF8.GetBytes("{\"userName\":\"a\",\"userScore\":1,\"extra\":{\"deep\":[[[[1]]]]}}");
            // 5001 opening brackets with none closed, to test how deep nesting is handled.
            case 6: return Encoding.UTF8.GetBytes("[" + new string('[', 5000));
            case 7: return Encoding.UTF8.GetBytes("{\"userName\":\"" + new string('x', rng.Next(4000, 70000)) + "\",\"userScore\":1}");
            case 8:
                var flipped = Encoding.UTF8.GetBytes(record);
                // The same place can be drawn twice and a new byte can equal the old one, so at
                // most three bytes differ.
                for (int k = 0; k < 3; k++) flipped[rng.Next(flipped.Length)] = (byte)rng.Next(256);
                return flipped;
            case 9: return [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(record)];
            // Cases 9 to 11: a quarter of these bodies are plain valid records.
            default: return Encoding.UTF8.GetBytes($"{{\"userName\":\"Fuzz {rng.Next(1000)}\",\"userScore\":{rng.Next(0, 100000)}}}");
        }
    }

    /// <summary>The status code answered; -1 when the service closed without an answer (a refusal), -2 when it did not answer in time.</summary>
    static async Task<int> Send(int port, byte[] request, bool closeAfter, TimeSpan timeout)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Left outside the try on purpose of the result: a refused connection throws through the
        // worker and fails the test, which is how a service that has died shows up.
        await socket.ConnectAsync(IPAddress.Loopback, port);
        try
        {
            await socket.SendAsync(request);
            if (closeAfter) socket.Shutdown(SocketShutdown.Send);
        }
        catch (SocketException) { }
        // Read even after a failed send: the service may refuse a request and close while bytes
        // are still on their way, and its answer can already be waiting.
        return await ReadStatus(socket, timeout);
    }

    static async Task<int> ReadStatus(Socket socket, TimeSpan timeout)
    {
        // One limit for the whole reply, not for each receive.
        using var cts = new CancellationTokenSource(timeout);
        var buf = new byte[4096];
        var got = new List<byte>();
        try
        {
            // The status needs only the first 12 bytes; the loop ends at 64 bytes or when the peer
            // closes. Removing an interim answer can bring the count back to 0, and the loop then
            // waits for the real one.
            while (got.Count < 64)
            {
                int n = await socket.ReceiveAsync(buf, SocketFlags.None, cts.Token);
                if (n == 0) break;
                got.AddRange(buf.AsSpan(0, n).ToArray());
                // Skip an interim "100 Continue".
                var text = Encoding.ASCII.GetString(got.ToArray());
                if (text.StartsWith("HTTP/1.1 100", StringComparison.Ordinal) && text.Contains("\r\n\r\n", StringComparison.Ordinal))
                    got.RemoveRange(0, text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4);
            }
        }
        catch (OperationCanceledException) { if (got.Count == 0) return -2; }
        catch (SocketException) { }
        var line = Encoding.ASCII.GetString(got.ToArray());
        // In "HTTP/1.1 413" the code fills characters 9 to 11, hence the minimum length of 12.
        // Anything that does not look like this, an empty reply included, gives -1.
        return line.Length >= 12 && line.StartsWith("HTTP/1.", StringComparison.Ordinal) && int.TryParse(line.AsSpan(9, 3), out var s) ? s : -1;
    }
}
