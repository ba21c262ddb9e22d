using Oracle.Engine.Net;
using Oracle.Engine.Platform;

namespace Oracle.HouseAds;

/// <summary>
/// The one way house-ad events leave the machine: <see cref="Add"/> queues an event in memory and returns at once, and
/// once a frame <see cref="Poll"/> sends the oldest, one post at a time, so the server receives them in the order they
/// happened. A post that gets no reply, or a reply that says "later" (408, 429, 5xx), is sent again after a pause
/// that doubles up to half a minute; one the server refuses is dropped. The queue holds <see cref="Capacity"/> events;
/// beyond that the newest are dropped (the oldest kept, as they are the ones in order), and the debug log says so
/// and, once there is room again, how many were lost.
/// </summary>
public sealed class AdEventQueue
{
    /// <summary>About a hundred ads' worth of events: far beyond what a session makes while the server is reachable.</summary>
    public const int Capacity = 256;

    public const double FirstRetrySeconds = 1;
    public const double LastRetrySeconds = 30;

    private readonly HttpRequests _http;
    private readonly string _address;
    private readonly DebugLog _log;
    private readonly Queue<KeyValuePair<string, string>[]> _waiting = new();
    private Download? _inFlight;
    private double _retryIn;
    private double _nextPause = FirstRetrySeconds;
    private int _dropped;
    private readonly HashSet<int> _refusalsLogged = new();

    public AdEventQueue(HttpRequests http, string address, DebugLog log)
    {
        _http = http;
        _address = address;
        _log = log;
    }

    /// <summary>Events waiting, the one in flight included.</summary>
    public int Count => _waiting.Count;

    /// <summary>Queues one event's form; never waits for anything.</summary>
    public void Add(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (_waiting.Count >= Capacity)
        {
            if (_dropped++ == 0)
                _log.Write($"house ads: the event queue is full ({Capacity} events waiting); newer events are dropped");
            return;
        }
        _waiting.Enqueue(fields.ToArray());
    }

    /// <summary>Once a frame on the frame thread: takes the reply to the post in flight and sends the next.</summary>
    public void Poll(double realDelta)
    {
        if (_inFlight is { } post)
        {
            if (!post.IsDone) return;
            _inFlight = null;
            if (Transient(post))
            {
                _retryIn = _nextPause;
                _nextPause = Math.Min(_nextPause * 2, LastRetrySeconds);
            }
            else
            {
                if (post.Error is not null && _refusalsLogged.Add(post.Status ?? 0))
                    _log.Write($"house ads: the server refused an event ({post.Error}); such events are dropped");
                _waiting.Dequeue();
                _nextPause = FirstRetrySeconds;
                ReportDropped();
            }
        }
        if (_retryIn > 0)
        {
            _retryIn -= realDelta;
            if (_retryIn > 0) return;
        }
        if (_waiting.TryPeek(out var next)) _inFlight = _http.PostForm(_address, next, _http.Player.LanguageHeaders());
    }

    private static bool Transient(Download post) => post.Status is null or 408 or 429 or >= 500;

    private void ReportDropped()
    {
        if (_dropped == 0 || _waiting.Count >= Capacity) return;
        _log.Write($"house ads: {_dropped} events were dropped while the event queue was full");
        _dropped = 0;
    }
}
