using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Oracle.Server.Tests;

/// <summary>
/// One tab of the system's Chromium, headless, driven over its DevTools protocol: load a page, read and set
/// what is on it, press its buttons and wait for the page that follows, as a person at the browser would.
/// Fresh profile each time; the browser makes no traffic of its own.
/// </summary>
public sealed class ChromiumPage : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _socket;
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonNode>> _pending = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _reader;
    private TaskCompletionSource _loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _next;

    private ChromiumPage(Process process, string profile, ClientWebSocket socket)
    {
        _process = process;
        _profile = profile;
        _socket = socket;
        _reader = Task.Run(ReadLoopAsync);
    }

    public static async Task<ChromiumPage> StartAsync()
    {
        string profile = Directory.CreateTempSubdirectory("oracle-cdp-").FullName;
        var start = new ProcessStartInfo(HeadlessChromium.Binary ?? throw new InvalidOperationException("no chromium"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string a in new[]
        {
            "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--remote-debugging-port=0", "--remote-allow-origins=*", $"--user-data-dir={profile}", "--window-size=390,844",
        }) start.ArgumentList.Add(a);
        if (Environment.UserName == "root") start.ArgumentList.Add("--no-sandbox");
        start.ArgumentList.Add("about:blank");
        var process = Process.Start(start)!;
        try
        {
            _ = process.StandardOutput.ReadToEndAsync();
            string? browser = null;
            using var wait = new CancellationTokenSource(Patience);
            while (browser is null)
            {
                string line = await process.StandardError.ReadLineAsync(wait.Token) ?? throw new InvalidOperationException("chromium ended before it listened");
                int at = line.IndexOf("ws://", StringComparison.Ordinal);
                if (line.Contains("DevTools listening on", StringComparison.Ordinal) && at >= 0) browser = line[at..].Trim();
            }
            _ = DrainAsync(process.StandardError);
            var port = new Uri(browser).Port;
            using var http = new HttpClient();
            string? page = null;
            while (page is null)
            {
                var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list", wait.Token))!.AsArray();
                page = targets.FirstOrDefault(t => (string?)t!["type"] == "page")?["webSocketDebuggerUrl"]?.GetValue<string>();
                if (page is null) await Task.Delay(100, wait.Token);
            }
            var socket = new ClientWebSocket();
            socket.Options.KeepAliveInterval = TimeSpan.Zero;
            await socket.ConnectAsync(new Uri(page), wait.Token);
            var tab = new ChromiumPage(process, profile, socket);
            await tab.SendAsync("Page.enable");
            await tab.SendAsync("Network.enable");
            // A phone's screen: 390 px wide, and the page's viewport setting honoured as on a phone.
            await tab.SendAsync("Emulation.setDeviceMetricsOverride",
                new JsonObject { ["width"] = 390, ["height"] = 844, ["deviceScaleFactor"] = 1, ["mobile"] = true });
            return tab;
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            Directory.Delete(profile, recursive: true);
            throw;
        }
    }

    private static async Task DrainAsync(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is not null) { }
    }

    public async Task<JsonNode> SendAsync(string method, JsonObject? parameters = null)
    {
        int id = Interlocked.Increment(ref _next);
        var done = new TaskCompletionSource<JsonNode>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending[id] = done;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters ?? new JsonObject() };
        await _socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, _stop.Token);
        var reply = await done.Task.WaitAsync(Patience);
        if (reply["error"] is { } error) throw new InvalidOperationException($"{method}: {error.ToJsonString()}");
        return reply["result"]!;
    }

    /// <summary>Loads <paramref name="url"/> as if typed into the address bar and waits until it has loaded.</summary>
    public Task GoAsync(string url) => LoadingAsync(() => SendAsync("Page.navigate", new JsonObject { ["url"] = url }));

    /// <summary>Runs <paramref name="action"/> and waits for the page it leads to (a form sent, a link followed).</summary>
    public async Task LoadingAsync(Func<Task> action)
    {
        var loaded = _loaded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await action();
        await loaded.Task.WaitAsync(Patience);
    }

    /// <summary>The value of a script run in the page (the browser's own console, not the page's scripts).</summary>
    public async Task<JsonNode?> EvalAsync(string expression)
    {
        var result = await SendAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        if (result["exceptionDetails"] is { } failure) throw new InvalidOperationException($"{expression}: {failure.ToJsonString()}");
        return result["result"]?["value"];
    }

    public async Task<string> TextAsync(string selector) =>
        (await EvalAsync($"document.querySelector({JsonSerializer.Serialize(selector)})?.textContent ?? null"))?.GetValue<string>()
        ?? throw new InvalidOperationException($"nothing matches {selector} on {await UrlAsync()}");

    public async Task<string> UrlAsync() => (await EvalAsync("location.href"))!.GetValue<string>();

    public async Task<string> HtmlAsync() => (await EvalAsync("document.documentElement.outerHTML"))!.GetValue<string>();

    /// <summary>Types <paramref name="value"/> into the field (or picks the option) as a person would.</summary>
    public Task FillAsync(string selector, string value) =>
        EvalAsync($"(() => {{ const e = document.querySelector({JsonSerializer.Serialize(selector)}); e.value = {JsonSerializer.Serialize(value)}; }})()");

    /// <summary>Clicks the button and waits for the page the form's answer is.</summary>
    public Task ClickAsync(string selector) =>
        LoadingAsync(() => EvalAsync($"document.querySelector({JsonSerializer.Serialize(selector)}).click()"));

    /// <summary>Every request the tab has sent (redirects followed included), method and address, in order.</summary>
    public ConcurrentQueue<(string Method, string Url)> Requests { get; } = new();

    /// <summary>Waits until <paramref name="condition"/>, a script of the page, is true.</summary>
    public async Task UntilAsync(string condition)
    {
        var give = DateTime.UtcNow + Patience;
        while ((await EvalAsync(condition))?.GetValue<bool>() != true)
        {
            if (DateTime.UtcNow > give) throw new TimeoutException($"never true: {condition} (at {await UrlAsync()})");
            await Task.Delay(50);
        }
    }

    /// <summary>Every address this tab has been at, in order.</summary>
    public async Task<List<string>> HistoryAsync() =>
        (await SendAsync("Page.getNavigationHistory"))["entries"]!.AsArray().Select(e => (string)e!["url"]!).ToList();

    private async Task ReadLoopAsync()
    {
        var buffer = new byte[1 << 16];
        var message = new MemoryStream();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var part = await _socket.ReceiveAsync(buffer, _stop.Token);
                if (part.MessageType == WebSocketMessageType.Close) break;
                message.Write(buffer, 0, part.Count);
                if (!part.EndOfMessage) continue;
                var node = JsonNode.Parse(message.ToArray())!;
                message.SetLength(0);
                if (node["id"] is { } id && _pending.TryRemove(id.GetValue<int>(), out var waiter)) waiter.TrySetResult(node);
                else if ((string?)node["method"] == "Page.loadEventFired") _loaded.TrySetResult();
                else if ((string?)node["method"] == "Network.requestWillBeSent" && node["params"]?["request"] is { } request)
                    Requests.Enqueue(((string)request["method"]!, (string)request["url"]!));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
        foreach (var waiter in _pending.Values) waiter.TrySetCanceled();
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        try
        {
            await _reader.WaitAsync(TimeSpan.FromSeconds(5));
        }
        catch (TimeoutException)
        {
        }
        _socket.Dispose();
        try
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // Chromium's last writes may still be landing; the temp folder is cleaned by the system.
        }
    }
}
