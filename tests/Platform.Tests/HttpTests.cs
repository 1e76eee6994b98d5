/*
 * Tests the HTTP service by starting operations and then stepping engine frames until they finish.
 * Most tests go through WithFake, which puts a FakeHttpHandler under a real HttpClient and ties
 * the service to the pump of one PlatformWorld; the last one talks to a loopback TCP server
 * instead. Answers come from other threads, yet an operation is expected to turn done, run its
 * continuations and resume routines or awaits in a frame of that world. So a test has to run
 * frames on its own thread before it looks at a result.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Platform.Http;

namespace Tarvik.Platform.Tests;

public sealed class HttpTests
{
    /// <summary>A record as the game declares it: two public fields.</summary>
    public sealed class User
    {
        public string userName = "";
        public long userScore;
    }

    const string Root = "http://scores.test/scores/";

    /// <summary>
    /// Builds a service by hand, beside the IHttp the platform installs, so that its client can sit
    /// on the fake. The caller owns the returned world and disposes it.
    /// </summary>
    static (PlatformWorld w, IHttp http, FakeHttpHandler fake) WithFake(Func<FakeHttpRequest, FakeHttpResponse> answer)
    {
        var w = new PlatformWorld();
        var fake = new FakeHttpHandler(answer);
        var http = new HttpService(new HttpClient(fake), PlatformPump.For(w.Engine), w.Engine.Settings);
        return (w, http, fake);
    }

    [Fact]
    public void Answers_arrive_only_in_the_frame_and_continuations_run_on_the_main_thread()
    {
        var (w, http, fake) = WithFake(_ => FakeHttpResponse.Json("{\"userName\":\"Asha - 1234567\",\"userScore\":420}", etag: "\"v1\""));
        using (w)
        {
            var seen = new List<(string name, long score, int thread)>();
            var op = http.GetJson<User>(Root + "first.json").Then(u => seen.Add((u!.userName, u.userScore, Environment.CurrentManagedThreadId)));
            // Waits for the worker side without running a frame: request recorded, answer given.
            // The pause after it gives the answer time to travel on towards the pump, so a false
            // IsDone means held back, not merely late.
            SpinWait.SpinUntil(() => fake.Requests.Count == 1 && fake.AnswerThreads.Count == 1, 5000);
            Thread.Sleep(50);
            Assert.False(op.IsDone);                                    // the answer waits for the engine's frame
            Assert.Empty(seen);
            Assert.True(w.RunUntil(() => op.IsDone, sleep: true));
            Assert.Equal(("Asha - 1234567", 420L, w.MainThread), Assert.Single(seen));
            Assert.NotEqual(w.MainThread, fake.AnswerThreads[0]);
            Assert.Equal((200, "\"v1\""), (op.StatusCode, op.ETag));
        }
    }

    [Fact]
    public void Put_sends_the_record_as_JSON_with_the_given_headers()
    {
        // Echoes the request body, so op.Result is the sent record after a round trip through JSON
        // and the score of 99 must come back.
        var (w, http, fake) = WithFake(r => FakeHttpResponse.Json(r.Body!));
        using (w)
        {
            var op = http.PutJson(Root + "second.json", new User { userName = "Bob - 7654321", userScore = 99 },
                new HttpOptions { Headers = new Dictionary<string, string> { ["If-Match"] = "\"v1\"" } });
            Assert.True(w.RunUntil(() => op.IsDone, sleep: true));
            var sent = Assert.Single(fake.Requests);
            Assert.Equal(("PUT", Root + "second.json"), (sent.Method, sent.Url));
            Assert.Equal("application/json", sent.ContentType);
            Assert.Equal("{\"userName\":\"Bob - 7654321\",\"userScore\":99}", sent.Body);
            Assert.Equal("\"v1\"", sent.Headers["If-Match"]);
            Assert.True(op.Succeeded);
            Assert.Equal(99, op.Result!.userScore);
        }
    }

    /// <summary>
    /// The flags are success and network error. A 404, a bad body or one over the limit counts as a
    /// failed read but not as a network error; the refused connection is both. The text null is
    /// valid JSON, so it succeeds with a null record.
    /// </summary>
    [Theory]
    [InlineData("404", false, false)]
    [InlineData("412", false, false)]
    [InlineData("malformed", false, false)]
    [InlineData("oversized", false, false)]
    [InlineData("refused", false, true)]
    [InlineData("null", true, false)]
    public void Failed_reads_have_no_success_continuation(string answer, bool succeeds, bool networkError)
    {
        var (w, http, _) = WithFake(_ => answer switch
        {
            "404" => new FakeHttpResponse(404, "{\"error\":\"none\"}"),
            "412" => new FakeHttpResponse(412, ""),
            "malformed" => FakeHttpResponse.Json("{\"userName\":\"x\",\"userScore\":\"lots\""),
            "oversized" => FakeHttpResponse.Json("{\"userName\":\"" + new string('a', 5000) + "\",\"userScore\":1}"),
            "refused" => new FakeHttpResponse(0) { Refuse = true },
            _ => FakeHttpResponse.Json("null"),
        });
        using (w)
        {
            int thens = 0, catches = 0;
            // The oversized answer is 13 + 5000 + 16 = 5029 bytes against a limit of 4096, so it
            // fails although its JSON is well formed.
            var op = http.GetJson<User>(Root + "p.json", new HttpOptions { MaxResponseBytes = 4096 })
                .Then(_ => thens++).Catch(_ => catches++);
            Assert.True(w.RunUntil(() => op.IsDone, sleep: true));
            Assert.Equal(succeeds, op.Succeeded);
            Assert.Equal((succeeds ? 1 : 0, succeeds ? 0 : 1), (thens, catches));
            Assert.Equal(networkError, op.IsNetworkError);
            Assert.Equal(succeeds, op.Error == null);
            Assert.Null(op.Result);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://scores.test/x")]
    [InlineData("scores.test/scores/a.json")]
    public void Only_web_addresses_are_requested(string url)
    {
        var (w, http, fake) = WithFake(_ => FakeHttpResponse.Json("{}"));
        using (w)
        {
            var op = http.Get(url);
            w.Frames(1);
            Assert.True(op.IsDone && op.IsNetworkError && !op.Succeeded);
            Assert.Empty(fake.Requests);
        }
    }

    sealed class Waiter : Behaviour
    {
        public IHttp? Http;
        public readonly List<(bool done, int thread, int frame)> Resumed = new();

        public IEnumerator Fetch(string url)
        {
            var op = Http!.Get(url);
            yield return op;
            Resumed.Add((op.IsDone && op.Text == "pong", Environment.CurrentManagedThreadId, Time.frameCount));
        }
    }

    [Fact]
    public async Task Waiting_routines_and_async_code_resume_on_the_main_thread()
    {
        var (w, http, _) = WithFake(_ => new FakeHttpResponse(200, "pong"));
        using (w)
        {
            var waiter = w.Engine.CreateObject("Waiter").AddComponent<Waiter>();
            waiter.Http = http;
            waiter.StartCoroutine(waiter.Fetch("http://probe.test/health"));

            // Null until the awaiting code resumes; -1 marks a resume with the wrong text, which
            // then fails the thread comparison.
            int? threadAfterAwait = null;
            async Task Probe()
            {
                var op = await http.Get("http://probe.test/health");
                threadAfterAwait = op.Text == "pong" ? Environment.CurrentManagedThreadId : -1;
            }
            // Started but not awaited yet: the frames that complete the request run on this thread
            // below, so awaiting here would wait for ever.
            var probe = Probe();

            Assert.True(w.RunUntil(() => waiter.Resumed.Count == 1 && threadAfterAwait != null, sleep: true));
            Assert.Equal(w.MainThread, waiter.Resumed[0].thread);
            Assert.True(waiter.Resumed[0].done);
            Assert.Equal(w.MainThread, threadAfterAwait);
            await probe;
        }
    }

    /// <summary>A loopback server that answers "/busy" with 503 and never answers "/slow".</summary>
    sealed class LoopbackServer : IDisposable
    {
        readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Connections for /slow, kept open and unanswered. Connection tasks may add to it while
        /// Dispose walks it, hence the lock.
        /// </summary>
        readonly List<TcpClient> _held = new();

        public LoopbackServer()
        {
            _listener.Start();
            _ = Task.Run(Serve);
        }

        /// <summary>
        /// Port 0 lets the system choose a free port, which is known only after Start; the
        /// constructor has called it by then.
        /// </summary>
        public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

        async Task Serve()
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                _ = Task.Run(async () =>
                {
                    var stream = client.GetStream();
                    var buf = new byte[4096];
                    var head = new StringBuilder();
                    // A request head may arrive in several pieces, so reading goes on to the blank
                    // line that ends it, or to 0 bytes when the client has closed.
                    while (!head.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await stream.ReadAsync(buf);
                        if (n == 0) return;
                        head.Append(Encoding.ASCII.GetString(buf, 0, n));
                    }
                    if (head.ToString().StartsWith("GET /slow", StringComparison.Ordinal)) { lock (_held) _held.Add(client); return; }
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 4\r\nConnection: close\r\n\r\nbusy"));
                    client.Dispose();
                });
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
            lock (_held) foreach (var c in _held) c.Dispose();
        }
    }

    [Fact]
    public void Real_requests_report_status_and_time_out()
    {
        using var server = new LoopbackServer();
        using var w = new PlatformWorld(s => s["http.timeoutSeconds"] = "0.3");
        var http = w.Get<IHttp>();

        var busy = http.Get(server.Url("/busy"));
        var slow = http.Get(server.Url("/slow"));
        // At 0.1 per frame this allows 1000 frames, each after a 5 ms sleep: at least 5 real
        // seconds for a timeout of 0.3.
        Assert.True(w.RunUntil(() => busy.IsDone && slow.IsDone, maxSeconds: 100, sleep: true));

        // A 503 is an answer with status and body, so it is an HTTP error; the timeout below has
        // no answer, hence status 0 and a network error.
        Assert.Equal((503, "busy", false, true), (busy.StatusCode, busy.Text, busy.IsNetworkError, busy.IsHttpError));
        Assert.False(busy.Succeeded);
        Assert.True(slow.IsNetworkError);
        Assert.Equal(0, slow.StatusCode);
        Assert.StartsWith("Request timed out", slow.Error);
    }
}
