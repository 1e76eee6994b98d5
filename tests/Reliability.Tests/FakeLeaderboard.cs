/*
 * Listens on a free loopback port and answers each HTTP request with the behaviour chosen by the
 * mode string, so a test can point the game at Url and look at Requests afterwards. AcceptLoop
 * hands each connection to its own Serve task, which reads the request head, records its first
 * line and then answers once. The request list is shared between those tasks and the test, so it
 * is used only under its own lock. Dispose cancels the token that ends the accept loop and the
 * long answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvik.Reliability.Tests;

/// <summary>A leaderboard "service" on loopback that answers every request in one hostile way, and notes what it was asked.</summary>
public sealed class FakeLeaderboard : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly string _mode;
    readonly List<string> _requests = new();
    readonly Task _loop;

    public FakeLeaderboard(string mode)
    {
        _mode = mode;
        // Must come before the loop and before Url is read, because the real port number is known
        // only once the listener is bound.
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Request lines ("METHOD /path") received so far.</summary>
    public string[] Requests { get { lock (_requests) return _requests.ToArray(); } }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow or endless answer does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            // Recorded before answering, so even a connection that is reset counts as a request.
            // The entry is the whole first line, such as GET /scores/ HTTP/1.1, so callers compare
            // by prefix.
            lock (_requests) _requests.Add(head.Split("\r\n")[0]);
            var token = _stop.Token;
            switch (_mode)
            {
                case "reset":
                    // With a linger time of zero, closing the socket sends a reset instead of a
                    // normal close; the using above does the closing at the return.
                    client.LingerState = new LingerOption(true, 0);
                    return;
                case "garbage":
                    var junk = new byte[4096];
                    new Random(5).NextBytes(junk);
                    await stream.WriteAsync(junk, token);
                    return;
                case "huge":
                    await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2000000000\r\n\r\n[");
                    // One block is 23 x 2000 = 46000 bytes, so the declared 2000000000 bytes take
                    // about 43500 blocks, and the JSON array is never closed.
                    var block = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("{\"name\":\"x\",\"score\":1},", 2000)));
                    for (int i = 0; i < 100_000 && !token.IsCancellationRequested; i++) await stream.WriteAsync(block, token);
                    return;
                case "endless chunks":
                    await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n");
                    // The chunk size 4000 is hexadecimal for 16384, the number of quote characters
                    // that follow. No zero-length chunk is ever sent, so the body has no proper
                    // end.
                    var chunk = Encoding.ASCII.GetBytes("4000\r\n" + new string('"', 0x4000) + "\r\n");
                    for (int i = 0; i < 100_000 && !token.IsCancellationRequested; i++) await stream.WriteAsync(chunk, token);
                    return;
                case "slow":
                    await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 40\r\n\r\n");
                    // With its two trailing spaces the text is exactly the declared 40 bytes; at
                    // 700 ms a byte the answer takes about 28 seconds.
                    foreach (var c in "{\"name\":\"slow\",\"score\":12345678901234}  ")
                    {
                        await Task.Delay(700, token);
                        await Write(stream, c.ToString());
                    }
                    return;
                case "redirect":
                    await Write(stream, "HTTP/1.1 307 Temporary Redirect\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\n\r\n");
                    return;
                case "redirect loop":
                    await Write(stream, "HTTP/1.1 302 Found\r\nLocation: /scores/again\r\nContent-Length: 0\r\n\r\n");
                    return;
                case "server error":
                    await Json(stream, "<html>oops</html>", "500 Internal Server Error", "text/html");
                    return;
                default:
                    // A wrong shape: the mode text is the JSON answered.
                    await Json(stream, _mode, "200 OK", "application/json");
                    return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    static async Task<string> ReadHead(NetworkStream stream)
    {
        var buf = new byte[65536];
        int n = 0;
        // The blank line that ends the head can be split across two reads, so the whole text so
        // far is searched each time. Reading also stops at the end of the stream or when the
        // buffer is full.
        while (n < buf.Length)
        {
            int r = await stream.ReadAsync(buf.AsMemory(n));
            if (r == 0) break;
            n += r;
            if (Encoding.ASCII.GetString(buf, 0, n).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        return Encoding.ASCII.GetString(buf, 0, n);
    }

    static Task Json(NetworkStream s, string body, string status, string type)
    {
        // Content-Length counts bytes, not characters, so it is taken from the UTF-8 size.
        var bytes = Encoding.UTF8.GetByteCount(body);
        return Write(s, $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {bytes}\r\nConnection: close\r\n\r\n{body}");
    }

    static Task Write(NetworkStream s, string text) => s.WriteAsync(Encoding.UTF8.GetBytes(text)).AsTask();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
