using Oracle.Engine.Net;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Platform;

/// <summary>The game's way to the network: starts requests and traces each one in the frame its end is noticed.</summary>
public sealed class HttpRequests
{
    private readonly IHttpPlatform _platform;
    private readonly ITrace _trace;
    private readonly List<Download> _pending = new();
    private readonly Func<string?> _configuring;
    private readonly DebugLog? _log;

    /// <param name="configuring">The component whose configure step runs now, if any: it may not reach the network.</param>
    /// <param name="log">Where a download the client refused says why.</param>
    public HttpRequests(IHttpPlatform platform, ITrace trace, Func<string?>? configuring = null, DebugLog? log = null)
    {
        _platform = platform;
        _trace = trace;
        _configuring = configuring ?? (() => null);
        _log = log;
    }

    /// <summary>A switch file, or with <paramref name="decodeImage"/> a picture: what the game's components read.</summary>
    public Download Get(string url, bool decodeImage = false) =>
        Get(url, decodeImage ? DownloadKind.Picture : DownloadKind.SwitchFile, decodeImage);

    public Download Get(string url, DownloadKind kind, bool decodeImage = false)
    {
        Allowed(url);
        return Track(_platform.Get(url, kind, decodeImage));
    }

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        Allowed(url);
        return Track(_platform.PostForm(url, fields));
    }

    /// <summary>A GET that carries <paramref name="headers"/> (the player's language and country: <see cref="Player"/>).</summary>
    public Download Get(string url, DownloadKind kind, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        Allowed(url);
        return Track(_platform.Get(url, kind, false, headers));
    }

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        Allowed(url);
        return Track(_platform.PostForm(url, fields, headers));
    }

    /// <summary>What the game says of its player to its own server: the language, and the country once it is known.</summary>
    public PlayerPlace Player { get; } = new();

    private void Allowed(string url)
    {
        if (_configuring() is string component) throw Scenes.ConfigureOnlyChecks.Refused(component, $"a request for {url}");
    }

    /// <summary>Requests started and not yet seen finished by <see cref="Poll"/>.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>True when a request has finished and the next <see cref="Poll"/> hands its reply to the game.</summary>
    public bool AnyAnswered => _pending.Exists(d => d.IsDone);

    /// <summary>Blocks until every request in flight has finished, the limit has passed or <paramref name="cancel"/> is set. For runs that must not depend on timing.</summary>
    public void WaitForPending(TimeSpan limit, CancellationToken cancel = default)
    {
        var until = DateTime.UtcNow + limit;
        foreach (var d in _pending)
        {
            while (!d.IsDone)
            {
                if (DateTime.UtcNow > until || cancel.IsCancellationRequested) return;
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>Called once a frame on the frame thread, before tasks resume.</summary>
    public void Poll()
    {
        for (int i = 0; i < _pending.Count;)
        {
            var d = _pending[i];
            if (!d.IsDone) { i++; continue; }
            _pending.RemoveAt(i);
            if (d.Refusal is string why) _log?.Write(Printable($"download of {d.Url} refused: {why}"));
            if (_trace.Enabled) _trace.Http(d.Method, d.Url, d.Status, d.Error, d.BytesReceived);
        }
    }

    /// <summary>As one log line can show it: control characters escaped, a long one cut.</summary>
    private static string Printable(string line)
    {
        var s = new System.Text.StringBuilder();
        foreach (char c in line.Length > 600 ? line[..600] + "…" : line)
            s.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString());
        return s.ToString();
    }

    private Download Track(Download d)
    {
        _pending.Add(d);
        return d;
    }
}
