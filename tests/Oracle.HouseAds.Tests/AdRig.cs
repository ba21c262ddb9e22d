using System.Text.Json;
using Oracle.Desktop.Ads;
using Oracle.Desktop.Net;
using Oracle.Engine.Ads;
using Oracle.Engine.Platform;
using Oracle.Engine.Time;
using Oracle.Engine.Tracing;
using Oracle.HouseAds;

namespace Oracle.HouseAds.Tests;

/// <summary>The two house-ad networks on a real HTTP client and Skia decoder, moved on frame by frame like the game does.</summary>
public sealed class AdRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly MemoryStream _traceBytes = new();
    private readonly JsonLineTrace _trace;
    private readonly HttpPlatform _http;

    private readonly bool _draws;

    /// <param name="draws">Whether each frame counts as drawn on a screen, as a headless run's does.</param>
    /// <param name="language">The device language the game says with its requests.</param>
    /// <param name="preferences">The player's stored preferences, to carry what the game keeps from one run to the next.</param>
    public AdRig(string contentServer, TimeSpan? timeout = null, bool draws = true, DeviceLanguage language = DeviceLanguage.English,
        IPreferenceStore? preferences = null)
    {
        _draws = draws;
        _http = new HttpPlatform(timeout ?? TimeSpan.FromSeconds(10), HttpPlatform.DefaultMaxBodyBytes);
        var clock = new GameClock();
        _trace = new JsonLineTrace(_traceBytes, clock, ownsStream: false);
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = clock,
            Trace = _trace,
            Language = language,
            PreferenceStore = preferences,
            Http = _http,
            LinkOpener = Opened.Add,
            LogSink = Logs.Add,
            Ads = HouseAdPlatform.Factory(new HouseAdOptions
            {
                ContentServer = contentServer,
                GameName = "Oracle",
                Decoder = new SkiaAdPictureDecoder(inBackground: false),
            }),
        });
    }

    public Runtime Runtime { get; }
    public AdPlatform Ads => Runtime.Ads;
    public AdScreen Screen => Runtime.Ads.Screen;
    public List<string> Opened { get; } = new();
    public List<string> Logs { get; } = new();

    /// <summary>One frame: downloads in flight are waited for (so runs do not depend on timing), then the ads move on.</summary>
    public void Frame(TimeSpan? wait = null)
    {
        Runtime.Http.WaitForPending(wait ?? TimeSpan.FromSeconds(10));
        Runtime.Clock.BeginFrame(Dt);
        Runtime.Http.Poll();
        Ads.Poll(Dt);
        if (_draws) Screen.Drawn();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void RunFor(double seconds) => Frames((int)Math.Round(seconds / Dt));

    /// <summary>Frames until the condition holds; fails after the limit.</summary>
    public void Until(Func<bool> condition, int limit = 600)
    {
        for (int i = 0; i < limit && !condition(); i++) Frame();
        Assert.True(condition(), "the condition never held");
    }

    public List<JsonElement> Trace
    {
        get
        {
            _trace.EndFrame();
            return System.Text.Encoding.UTF8.GetString(_traceBytes.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
    }

    public List<JsonElement> AdEvents(string op) =>
        Trace.Where(e => e.GetProperty("ev").GetString() == "ad" && e.GetProperty("op").GetString() == op).ToList();

    public void Press(string control) => Assert.True(Screen.Activate(control), $"{control} was not there to press");

    public void Dispose() => _http.Dispose();
}
