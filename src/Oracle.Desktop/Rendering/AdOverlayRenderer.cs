using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Oracle.Desktop.Window;
using Oracle.Engine.Ads;
using Oracle.Engine.Core;
using Oracle.Engine.Scenes;
using Oracle.Text;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// The words the ad overlay writes, in the player's language, and how that language sets them: its paragraph
/// direction and the forms its Han characters take.
/// </summary>
/// <param name="Language">The game's name of the player's language, by which a creative gives its own words.</param>
internal sealed record AdWords(string SkipAd, string Ad, Func<string, string>? Translate = null,
                               bool RightToLeft = false, HanForms Han = HanForms.Default, string Language = "English")
{
    public static readonly AdWords English = new("Skip ad", "Ad");

    /// <summary>A creative's call-to-action, named by its English text, in the player's language.</summary>
    public string Action(string english) => Translate?.Invoke(english) ?? english;

    /// <summary>A creative's own words (its title, its tagline) in the player's language, or their English.</summary>
    public string Of(AdText text) => text.For(Language);

    /// <summary>The style badge words are set with at a font size in pixels (smaller only when a box cannot grow).</summary>
    public TextStyle At(float sizePx) =>
        new(FontSetId.Primary, sizePx, Math.Min(sizePx, 6), WordWrap: false, RightToLeft, Han: Han);
}

/// <summary>
/// Draws what the ad networks put on the screen, over the scene: banners in the top strip, and a full-screen ad on
/// black with its countdown, close and skip buttons; and the frame counter widget while its object is shown.
/// Each ad picture's frame is uploaded only when it changes.
/// </summary>
internal sealed class AdOverlayRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly Dictionary<IAdPicture, Frame> _frames = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<IAdPicture> _drawn = new(ReferenceEqualityComparer.Instance);
    private readonly List<IAdPicture> _gone = new();
    private readonly Dictionary<(string Kind, int Value, string Text, int W, int H), Texture2D> _badges = new(BadgeKeys.Instance);

    /// <summary>
    /// The badges' keys compared field by field: the default comparer of a tuple this wide boxed it in the
    /// ahead-of-time compiled release, at every badge of every region drawn.
    /// </summary>
    private sealed class BadgeKeys : IEqualityComparer<(string Kind, int Value, string Text, int W, int H)>
    {
        public static readonly BadgeKeys Instance = new();

        public bool Equals((string Kind, int Value, string Text, int W, int H) a, (string Kind, int Value, string Text, int W, int H) b) =>
            a.Value == b.Value && a.W == b.W && a.H == b.H && string.Equals(a.Kind, b.Kind, StringComparison.Ordinal) &&
            string.Equals(a.Text, b.Text, StringComparison.Ordinal);

        public int GetHashCode((string Kind, int Value, string Text, int W, int H) k) =>
            HashCode.Combine(StringComparer.Ordinal.GetHashCode(k.Kind), k.Value, StringComparer.Ordinal.GetHashCode(k.Text), k.W, k.H);
    }
    private readonly Dictionary<(AdBadgeKind, string), float> _widths = new();
    private readonly Stopwatch _fpsClock = Stopwatch.StartNew();
    private int _framesThisSecond;
    private int _fps;
    private Scene? _counterScene;
    private SceneObject? _counter;

    private readonly AdWords _words;

    public AdOverlayRenderer(GraphicsDevice device, AdWords? words = null)
    {
        _device = device;
        _words = words ?? AdWords.English;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Color.White });
    }

    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private bool _drewAnything;

    /// <summary>True while a full-screen ad covers the screen: the window is then drawn whole.</summary>
    public static bool DrawsWhole(AdScreen screen) => screen.FullScreenUp;

    /// <summary>Where the frame counter is drawn while it shows, in logical units; its number changes on its own.</summary>
    public Rect? CounterRect(Scene? scene) => CounterOf(scene)?.Rect;

    /// <summary>Draws the overlay over the whole screen, or only into <paramref name="clip"/> (window pixels).</summary>
    public void Draw(AdScreen screen, Scene? scene, Letterbox box, Rectangle? clip = null)
    {
        var counter = CounterOf(scene);
        bool anything = screen.FullScreenUp || screen.Banners.Count > 0 || counter is not null;
        if (!anything) return;
        _drewAnything = true;

        int sw = Math.Max(1, (int)MathF.Round(box.ScreenWidthPx)), sh = Math.Max(1, (int)MathF.Round(box.ScreenHeightPx));
        var full = _device.Viewport;
        _device.Viewport = new Viewport((int)box.OffsetX, (int)box.OffsetY,
            Math.Max(1, Math.Min(box.WindowWidth - (int)box.OffsetX, sw)), Math.Max(1, Math.Min(box.WindowHeight - (int)box.OffsetY, sh)));
        if (clip is { } region) _device.ScissorRectangle = region;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
            clip is null ? RasterizerState.CullNone : Clipped);
        float s = box.Scale;

        // By index: the list is read through its interface, whose enumerator would be a new object every frame.
        var banners = screen.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            if (!banners[i].Visible) continue;
            var r = AdScreen.BannerRect(banners[i].Creative);
            Picture(banners[i].Creative.Picture, r, s);
            var mark = AdBadgeLayout.BannerMark(r, PerUnit(AdBadgeKind.Mark, _words.Ad));
            AdBadgeBox? pill = null;
            if (banners[i].Creative.Action is { } action)
            {
                var words = _words.Action(action);
                pill = AdBadgeLayout.BannerAction(r, mark, PerUnit(AdBadgeKind.Action, words));
                WordsBadge(pill.Value, words, s);
            }
            foreach (var headline in AdHeadlines.Banner(banners[i].Creative, r, mark, pill, _words)) Headline(headline, s);
            WordsBadge(mark, _words.Ad, s);
        }

        if (screen.FullScreen is { } shown)
        {
            Fill(Rect.FullScreen, s, Color.Black);
            var picture = AdLayout.Picture(shown.Creative);
            Picture(shown.Creative.Picture, picture, s);
            foreach (var headline in AdHeadlines.FullScreen(shown.Creative, picture, _words)) Headline(headline, s);
            // A video's foot holds its progress bar and skip button: only stills get the pill.
            if (!shown.IsVideo && shown.Creative.Action is { } action)
            {
                var words = _words.Action(action);
                WordsBadge(AdBadgeLayout.FullScreenAction(picture, PerUnit(AdBadgeKind.Action, words)), words, s);
            }
            WordsBadge(AdBadgeLayout.FullScreenMark(PerUnit(AdBadgeKind.Mark, _words.Ad)), _words.Ad, s);
            if (shown.IsVideo && !shown.HasEnded) Badge("countdown", shown.Countdown, AdLayout.Countdown, s);
            if (shown.CloseShown) Badge("close", 0, AdLayout.Close, s);
            if (shown.SkipShown)
            {
                var skip = AdBadgeLayout.Skip(PerUnit(AdBadgeKind.Skip, _words.SkipAd));
                // The button takes presses where it is drawn.
                screen.SkipArea = skip.Box;
                WordsBadge(skip, _words.SkipAd, s);
            }
        }

        if (screen.FullScreenUp && Focused is { } ring) Ring(ring, s);
        if (counter is not null) Badge("fps", _fps, counter.Rect, s);

        _batch.End();
        _device.Viewport = full;
    }

    /// <summary>Once a frame, after its last pass: what was drawn has been seen, and pictures no longer shown go.</summary>
    public void FrameDone(AdScreen screen)
    {
        // Impressions count from here.
        if (_drewAnything) screen.Drawn();
        // A frame drawn in regions none of which reached the overlay left its pictures on screen, unused but shown.
        bool shown = _drewAnything || (!screen.FullScreenUp && screen.Banners.Count == 0);
        _drewAnything = false;
        if (shown) Prune();
    }

    private SceneObject? CounterOf(Scene? scene)
    {
        // The components are searched when the scene changes, not each frame, and the last widget
        // found wins. Whether its object is active is still checked on each call.
        if (!ReferenceEquals(scene, _counterScene))
        {
            _counterScene = scene;
            _counter = null;
            if (scene is not null)
                for (int i = 0; i < scene.ComponentCount; i++)
                    if (scene.ComponentAt(i) is IFrameCounterWidget w) _counter = w.FrameCounterObject;
        }
        return _counter is { ActiveInHierarchy: true } ? _counter : null;
    }

    /// <summary>Counts a frame for the frame counter, once before each new frame is painted.</summary>
    public void CountFrame()
    {
        _framesThisSecond++;
        if (_fpsClock.Elapsed.TotalSeconds < 1) return;
        _fps = (int)Math.Round(_framesThisSecond / _fpsClock.Elapsed.TotalSeconds);
        _framesThisSecond = 0;
        _fpsClock.Restart();
    }

    private void Picture(IAdPicture picture, Rect r, float s)
    {
        _drawn.Add(picture);
        if (!_frames.TryGetValue(picture, out var frame))
        {
            // The texture takes its size from the picture at first sight and keeps it while
            // cached. Version -1 stands for nothing uploaded yet, so the check below sends the
            // pixels.
            frame = new Frame(new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color), -1);
            _frames[picture] = frame;
        }
        if (frame.Version != picture.Version)
        {
            frame.Texture.SetData(picture.Pixels);
            // Frame is a struct, so the changed copy has to be stored back; otherwise the pixels
            // would be uploaded again on the next draw.
            frame = frame with { Version = picture.Version };
            _frames[picture] = frame;
        }
        _batch.Draw(frame.Texture, new Rectangle((int)MathF.Round(r.X * s), (int)MathF.Round(r.Y * s),
            (int)MathF.Round(r.Width * s), (int)MathF.Round(r.Height * s)), Color.White);
    }

    /// <summary>The ad's button the keyboard's focus is on, ringed; null when there is none.</summary>
    public Rect? Focused { get; set; }

    /// <summary>The keyboard's focus ring round an ad's button: four white bars just outside it.</summary>
    private void Ring(Rect r, float s)
    {
        const float margin = 6, width = 4;
        float x = r.X - margin, y = r.Y - margin, w = r.Width + 2 * margin, h = r.Height + 2 * margin;
        Fill(new Rect(x, y, w, width), s, Color.White);
        Fill(new Rect(x, y + h - width, w, width), s, Color.White);
        Fill(new Rect(x, y, width, h), s, Color.White);
        Fill(new Rect(x + w - width, y, width, h), s, Color.White);
    }

    /// <summary>
    /// Rounding the size up avoids an uncovered strip at the edge: from 0, a width of 799.2 pixels
    /// fills 800.
    /// </summary>
    private void Fill(Rect r, float s, Color color) =>
        _batch.Draw(_white, new Rectangle((int)(r.X * s), (int)(r.Y * s), (int)MathF.Ceiling(r.Width * s), (int)MathF.Ceiling(r.Height * s)), color);

    /// <summary>The words' width per unit of font size, measured once.</summary>
    private float PerUnit(AdBadgeKind kind, string words)
    {
        var key = (kind, words);
        if (!_widths.TryGetValue(key, out var perUnit))
        {
            perUnit = AdBadges.WidthPerUnit(kind, words, _words);
            _widths[key] = perUnit;
        }
        return perUnit;
    }

    private void WordsBadge(AdBadgeBox badge, string words, float s)
    {
        var kind = badge.Kind switch { AdBadgeKind.Skip => "skip", AdBadgeKind.Mark => "ad", _ => "action" };
        Badge(kind, (int)MathF.Round(badge.TextSize * s * 16), badge.Box, s, words, badge.TextSize * s);
    }

    private void Headline(AdHeadline headline, float s)
    {
        // Named from constants: a banner's headline is looked up on every pass of every frame.
        var kind = (headline.Kind, headline.Centred) switch
        {
            (AdHeadlineKind.Title, true) => "title",
            (AdHeadlineKind.Title, false) => "title-start",
            (_, true) => "tagline",
            _ => "tagline-start",
        };
        Badge(kind, 0, headline.Box, s, headline.Words);
    }

    private void Badge(string kind, int value, Rect r, float s, string text = "", float textPx = 0)
    {
        int w = Math.Max(1, (int)MathF.Round(r.Width * s)), h = Math.Max(1, (int)MathF.Round(r.Height * s));
        var key = (kind, value, text, w, h);
        if (!_badges.TryGetValue(key, out var texture))
        {
            // Sizes change with the window and numbers with the time; the handful in use are kept.
            if (_badges.Count > 64) ClearBadges();
            byte[] rgba = kind switch
            {
                "close" => AdBadges.Close(w, h),
                "skip" => AdBadges.Skip(w, h, textPx, text, _words),
                "ad" => AdBadges.AdMark(w, h, textPx, text, _words),
                "action" => AdBadges.Action(w, h, textPx, text, _words),
                "countdown" => AdBadges.Countdown(w, h, value),
                "title" or "title-start" => AdHeadlines.Draw(AdHeadlineKind.Title, w, h, text, kind == "title", _words),
                "tagline" or "tagline-start" => AdHeadlines.Draw(AdHeadlineKind.Tagline, w, h, text, kind == "tagline", _words),
                _ => AdBadges.Label(w, h, value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " fps"),
            };
            texture = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            texture.SetData(rgba);
            _badges[key] = texture;
        }
        _batch.Draw(texture, new Vector2(MathF.Round(r.X * s), MathF.Round(r.Y * s)), Color.White);
    }

    /// <summary>Textures of pictures no longer on the screen are let go at once.</summary>
    private void Prune()
    {
        foreach (var p in _frames.Keys)
            if (!_drawn.Contains(p)) _gone.Add(p);
        foreach (var p in _gone)
        {
            _frames[p].Texture.Dispose();
            _frames.Remove(p);
        }
        _gone.Clear();
        _drawn.Clear();
    }

    private void ClearBadges()
    {
        foreach (var t in _badges.Values) t.Dispose();
        _badges.Clear();
    }

    public void Dispose()
    {
        // The GraphicsDevice was passed in and is left to the caller.
        foreach (var f in _frames.Values) f.Texture.Dispose();
        _frames.Clear();
        ClearBadges();
        _white.Dispose();
        _batch.Dispose();
    }

    private readonly record struct Frame(Texture2D Texture, int Version);
}
