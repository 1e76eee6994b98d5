using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard.Tests;

/// <summary>A leaderboard service started in this process on 127.0.0.1 with a free port and a store in a temporary folder.</summary>
public sealed class LeaderboardHarness : IAsyncDisposable
{
    /// <summary>
    /// True when no folder was passed to `StartAsync`; decides whether `DisposeAsync` deletes the
    /// folder or leaves it for a later service.
    /// </summary>
    private readonly bool _ownsFolder;

    private LeaderboardHarness(string folder, bool ownsFolder, RunningLeaderboard server, ConcurrentQueue<string> log, string? operatorToken)
    {
        Folder = folder;
        _ownsFolder = ownsFolder;
        Server = server;
        Log = log;
        Http = new HttpClient { BaseAddress = new Uri(server.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
        // The harness's own client is the operator: direct writes carry the token the service was started with.
        if (operatorToken != null)
            Http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", operatorToken);
    }

    /// <summary>The operator token every harness service is started with unless a test changes it.</summary>
    public const string OperatorToken = "test-operator-token-0123456789";

    /// <summary>"Authorization: Bearer …" with <see cref="OperatorToken"/>, for requests sent byte for byte.</summary>
    public const string AuthorizationHeader = "Authorization: Bearer " + OperatorToken;

    public string Folder { get; }

    public RunningLeaderboard Server { get; }

    public HttpClient Http { get; }

    /// <summary>Every log line of the service, as "Level: text".</summary>
    public ConcurrentQueue<string> Log { get; }

    /// <summary>
    /// Builds a unique path but creates nothing on disk, so a caller that writes a file there
    /// before a service starts must create the folder itself.
    /// </summary>
    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "tarvik-leaderboard-" + Guid.NewGuid().ToString("N"));

    /// <summary>Starts a service; with <paramref name="folder"/> it reuses that data folder (and leaves it in place).</summary>
    public static async Task<LeaderboardHarness> StartAsync(Action<LeaderboardOptions>? configure = null, string? folder = null)
    {
        var owns = folder == null;
        folder ??= NewFolder();
        Directory.CreateDirectory(folder);
        var log = new ConcurrentQueue<string>();
        var options = new LeaderboardOptions
        {
            DataDirectory = folder,
            Port = 0,
            Log = (level, line) => log.Enqueue($"{level}: {line}"),
            OperatorToken = OperatorToken,
        };
        configure?.Invoke(options);
        var server = await LeaderboardServer.StartAsync(options);
        return new LeaderboardHarness(folder, owns, server, log, options.OperatorToken);
    }

    public static string Record(string name, long score) =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["userName"] = name, ["userScore"] = score });

    public async Task<(HttpStatusCode Status, string Body, string? ETag)> GetAsync(string position)
    {
        using var response = await Http.GetAsync("scores/" + position + ".json");
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.ETag?.Tag);
    }

    public async Task<(HttpStatusCode Status, string Body, string? ETag)> PutAsync(string position, string json, string? ifMatch = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "scores/" + position + ".json")
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        // Added without validation so that the header goes out as the test wrote it, be it a weak
        // tag, a list or `*`. With null no header is sent and the write is unconditional.
        if (ifMatch != null)
            request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.ETag?.Tag);
    }

    /// <summary>Number of positions holding a record, read straight from the store file.</summary>
    public long StoredPositions() => ((SqliteDocumentStore)Server.Store).CountForTests();

    /// <summary>
    /// The server has to stop before the folder goes, because it holds the store file open while it
    /// runs.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (_ownsFolder)
            DeleteFolder(Folder);
    }

    /// <summary>
    /// An `IOException` is swallowed so that a file still in use, or a folder that is already gone,
    /// does not fail a test whose assertions passed.
    /// </summary>
    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Sends exactly the bytes given over a fresh TCP connection, bypassing any client-side clean-up of paths or headers.</summary>
internal static class RawHttp
{
    public static async Task<int> SendAsync(int port, string method, string target, string[] headers, byte[]? body, bool chunked = false)
    {
        // One 30-second limit covers connecting, sending and reading together. When it expires,
        // the cancellation exception passes through the `IOException` handlers below and fails the
        // test instead of hanging it.
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port, bound.Token);
        var stream = client.GetStream();

        var head = new StringBuilder();
        head.Append(method).Append(' ').Append(target).Append(" HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n");
        foreach (var header in headers)
            head.Append(header).Append("\r\n");
        // A length given by the caller wins, which lets a test declare a length that differs from
        // the body it sends.
        var hasLength = Array.Exists(headers, h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        if (chunked)
            head.Append("Transfer-Encoding: chunked\r\n");
        else if (body != null && !hasLength)
            head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        head.Append("\r\n");

        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), bound.Token);
            if (body != null)
            {
                if (chunked)
                {
                    // Many small chunks, so the server meets its limit part way through.
                    for (var offset = 0; offset < body.Length; offset += 512)
                    {
                        // The last chunk may be shorter. A body of 1200 bytes goes out as 512, 512
                        // and 176 bytes, with the hexadecimal size lines `200`, `200` and `B0`.
                        var size = Math.Min(512, body.Length - offset);
                        await stream.WriteAsync(Encoding.ASCII.GetBytes($"{size:X}\r\n"), bound.Token);
                        await stream.WriteAsync(body.AsMemory(offset, size), bound.Token);
                        await stream.WriteAsync("\r\n"u8.ToArray(), bound.Token);
                    }
                    // A chunk of size zero followed by an empty line marks the end of the body;
                    // without it the server would keep waiting for more.
                    await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), bound.Token);
                }
                else
                {
                    await stream.WriteAsync(body, bound.Token);
                }
            }
        }
        catch (IOException)
        {
            // The server may answer and close before the whole body is sent; its answer is still there to read.
        }

        var response = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                var read = await stream.ReadAsync(buffer, bound.Token);
                if (read == 0)
                    break;
                response.Write(buffer, 0, read);
                // The status line is complete at the first line break, so the rest of the answer
                // is not awaited. `GetBuffer` returns spare capacity too, hence the explicit
                // length.
                if (Encoding.ASCII.GetString(response.GetBuffer(), 0, (int)response.Length).Contains("\r\n", StringComparison.Ordinal))
                    break;
            }
        }
        catch (IOException) when (response.Length > 0)
        {
        }
        // A connection that broke after some bytes arrived still gets its answer parsed; one that
        // broke before any byte lets the exception through.
        var text = Encoding.ASCII.GetString(response.GetBuffer(), 0, (int)response.Length);
        // Splitting into three at most keeps the reason phrase whole: `HTTP/1.1 404 Not Found`
        // gives `HTTP/1.1`, `404` and the remainder, and the second piece is the result.
        var parts = text.Split(' ', 3);
        if (parts.Length < 2 || !parts[0].StartsWith("HTTP/1.", StringComparison.Ordinal))
            throw new InvalidDataException($"No HTTP status line in the answer: '{text}'");
        return int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
