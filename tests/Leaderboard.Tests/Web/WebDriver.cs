using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarvik.Leaderboard.Tests.Web;

/// <summary>A test that drives Debian's Chromium through chromedriver; skipped with the reason only when either is not installed.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (ChromeDriver.Missing() is { } missing)
            Skip = $"the browser test needs {missing} (./tarvik test installs chromium and chromium-driver as root)";
    }
}

/// <summary>A chromedriver process started for one test, spoken to through the W3C WebDriver HTTP protocol.</summary>
public sealed class ChromeDriver : IDisposable
{
    public const string Browser = "/usr/bin/chromium";
    public const string Driver = "/usr/bin/chromedriver";

    private readonly Process _process;

    private ChromeDriver(Process process, int port)
    {
        _process = process;
        Http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(60) };
    }

    internal HttpClient Http { get; }

    /// <summary>What is not installed, or null when both the browser and its driver are there.</summary>
    public static string? Missing() =>
        !File.Exists(Browser) ? Browser : !File.Exists(Driver) ? Driver : null;

    public static async Task<ChromeDriver> StartAsync()
    {
        var port = FreePort();
        var start = new ProcessStartInfo(Driver) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add($"--port={port}");
        start.ArgumentList.Add("--allowed-ips=127.0.0.1");
        var process = Process.Start(start) ?? throw new InvalidOperationException("chromedriver did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var driver = new ChromeDriver(process, port);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            try
            {
                using var status = await driver.Http.GetAsync("status");
                if (status.IsSuccessStatusCode)
                    return driver;
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline && !process.HasExited)
            {
            }
            if (DateTime.UtcNow >= deadline || process.HasExited)
            {
                driver.Dispose();
                throw new InvalidOperationException("chromedriver did not answer on its port");
            }
            await Task.Delay(100);
        }
    }

    /// <summary>A headless browser whose Accept-Language is <paramref name="acceptLanguage"/>, with a window of the given size.</summary>
    public async Task<BrowserSession> OpenAsync(string acceptLanguage, int width, int height)
    {
        var options = new JsonObject
        {
            ["binary"] = Browser,
            ["args"] = new JsonArray("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--hide-scrollbars",
                "--no-first-run", "--disable-extensions", $"--window-size={width},{height}", $"--lang={acceptLanguage.Split(',')[0]}"),
            ["prefs"] = new JsonObject { ["intl.accept_languages"] = acceptLanguage },
        };
        var body = new JsonObject
        {
            ["capabilities"] = new JsonObject
            {
                ["alwaysMatch"] = new JsonObject { ["browserName"] = "chrome", ["goog:chromeOptions"] = options },
            },
        };
        var value = await Send(HttpMethod.Post, "session", body);
        return new BrowserSession(this, value!["sessionId"]!.GetValue<string>());
    }

    internal async Task<JsonNode?> Send(HttpMethod method, string path, JsonNode? body)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null || method == HttpMethod.Post)
            // A string body carries its length; chromedriver does not read chunked bodies.
            request.Content = new StringContent((body ?? new JsonObject()).ToJsonString(), System.Text.Encoding.UTF8, "application/json");
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        var answer = JsonNode.Parse(text);
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"WebDriver {method} {path} answered {(int)response.StatusCode}: {answer?["value"]?["message"] ?? text}");
        return answer?["value"];
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        Http.Dispose();
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}

/// <summary>One browser session: navigate, run a script in the page, change the viewport, take a picture.</summary>
public sealed class BrowserSession : IAsyncDisposable
{
    private readonly ChromeDriver _driver;
    private readonly string _id;

    internal BrowserSession(ChromeDriver driver, string id)
    {
        _driver = driver;
        _id = id;
    }

    public Task GoAsync(string url) => _driver.Send(HttpMethod.Post, $"session/{_id}/url", new JsonObject { ["url"] = url });

    /// <summary>Runs <paramref name="script"/> (a function body that returns a value) in the page and gives back its result.</summary>
    public async Task<JsonNode?> RunAsync(string script) =>
        await _driver.Send(HttpMethod.Post, $"session/{_id}/execute/sync", new JsonObject { ["script"] = script, ["args"] = new JsonArray() });

    public async Task<T> RunAsync<T>(string script) => (await RunAsync(script))!.Deserialize<T>()!;

    /// <summary>A Chrome DevTools command, for what WebDriver has no word for (device metrics, ignoring the page's CSP).</summary>
    public Task DevToolsAsync(string command, JsonObject parameters) =>
        _driver.Send(HttpMethod.Post, $"session/{_id}/goog/cdp/execute", new JsonObject { ["cmd"] = command, ["params"] = parameters });

    /// <summary>Makes the page a phone's or a desktop's: CSS width and height, device pixel ratio, touch-screen viewport rules.</summary>
    public Task ViewportAsync(int width, int height, double scale, bool mobile) =>
        DevToolsAsync("Emulation.setDeviceMetricsOverride", new JsonObject
        {
            ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = scale, ["mobile"] = mobile,
        });

    public async Task ScreenshotAsync(string file)
    {
        var value = await _driver.Send(HttpMethod.Get, $"session/{_id}/screenshot", null);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        await File.WriteAllBytesAsync(file, Convert.FromBase64String(value!.GetValue<string>()));
    }

    /// <summary>Polls <paramref name="condition"/> (a script returning true or false) until it holds or <paramref name="timeout"/> passes.</summary>
    public async Task<bool> WaitForAsync(string condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if ((await RunAsync(condition))?.GetValue<bool>() == true)
                return true;
            if (DateTime.UtcNow >= deadline)
                return false;
            await Task.Delay(100);
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await _driver.Send(HttpMethod.Delete, $"session/{_id}", null);
        }
        catch (Exception e) when (e is InvalidOperationException or HttpRequestException or TaskCanceledException)
        {
            // The driver is stopped right after; a session it cannot close goes with it.
        }
    }
}
