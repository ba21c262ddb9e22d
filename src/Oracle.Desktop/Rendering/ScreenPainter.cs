using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Oracle.Desktop.Window;
using Oracle.Engine.Ads;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Paints each frame of the window: the scene, the ads over it and what the scene shows above the ads. Only the
/// regions where something changed are drawn, each under a scissor over what the window already holds; the whole
/// window is drawn when it must be (the first frame, a new scene, a new size, the window uncovered, the backdrop
/// composed afresh, a full-screen ad) or when the damage covers over half the screen. Where the back buffer is not
/// kept from one present to the next, frames are drawn into a kept picture of the window's size, which is drawn into
/// the window at every present.
/// </summary>
internal sealed class ScreenPainter : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SceneRenderer _scene;
    private readonly AdOverlayRenderer _ads;
    private readonly DamageRegions _damage = new();
    private readonly bool _limitDamage;
    private RenderTarget2D? _canvas;
    private SpriteBatch? _presenter;
    private bool _whole = true;
    private bool _adUp;
    private int _width, _height;
    private ulong _banners;
    private Rectangle[] _bannerRects = new Rectangle[4], _bannerRectsBefore = new Rectangle[4];
    private int _bannerCount, _bannerCountBefore;

    /// <param name="limitDamage">False draws every frame whole (for comparing pictures and costs).</param>
    /// <param name="keptBackBuffer">Whether the window's back buffer keeps its pixels across a present.</param>
    public ScreenPainter(GraphicsDevice device, SceneRenderer scene, AdOverlayRenderer ads, bool limitDamage, bool keptBackBuffer)
    {
        _device = device;
        _scene = scene;
        _ads = ads;
        _limitDamage = limitDamage;
        KeptBackBuffer = keptBackBuffer;
        // The backdrop's copy writes straight into the window's framebuffer, which is not where a kept picture is.
        if (!keptBackBuffer) scene.CopyBackdrop = false;
    }

    public bool KeptBackBuffer { get; }

    /// <summary>Frames drawn whole, drawn in regions, and asked for with nothing changed; the bench and tests read them.</summary>
    public long WholeFrames { get; private set; }
    public long PartialFrames { get; private set; }
    public long UnchangedFrames { get; private set; }

    /// <summary>Pixels drawn afresh so far (regions, or the whole screen).</summary>
    public long PixelsDrawn { get; private set; }

    /// <summary>The regions of the frame painted last (none when it was drawn whole).</summary>
    public DamageRegions Damage => _damage;

    /// <summary>The next frame is drawn whole: what the window showed may be gone.</summary>
    public void Invalidate() => _whole = true;

    /// <summary>
    /// Paints the frame of game step <paramref name="step"/>; false when nothing on the screen changed, so there is
    /// nothing to present. <paramref name="fresh"/> shows this very step's backdrop (a screenshot), whatever its rate;
    /// <paramref name="again"/> paints the frame just painted once more (a check), counting nothing new.
    /// </summary>
    public bool Paint(Scene? scene, AdScreen adScreen, Letterbox box, long step, bool fresh = false, bool again = false)
    {
        if (!again) _ads.CountFrame();
        // A full-screen ad covers everything while it is up, and the first frame after it must uncover everything.
        bool adUp = AdOverlayRenderer.DrawsWhole(adScreen);
        bool whole = _whole || !_limitDamage || box.WindowWidth != _width || box.WindowHeight != _height || adUp || _adUp;
        _adUp = adUp;
        if (!KeptBackBuffer) whole |= EnsureCanvas(box.WindowWidth, box.WindowHeight);
        (_width, _height, _whole) = (box.WindowWidth, box.WindowHeight, false);

        var screen = new Rectangle((int)box.OffsetX, (int)box.OffsetY,
            Math.Min(box.WindowWidth - (int)box.OffsetX, Math.Max(1, (int)MathF.Round(box.ScreenWidthPx))),
            Math.Min(box.WindowHeight - (int)box.OffsetY, Math.Max(1, (int)MathF.Round(box.ScreenHeightPx))));
        _damage.Begin(screen);
        if (whole) _damage.MarkFull();
        _device.SetRenderTarget(_canvas);
        _scene.Target = _canvas;
        _scene.Prepare(scene, box, step, fresh, _damage);
        AddBannerDamage(adScreen, box);
        AddCounterDamage(scene, box);
        _damage.End();

        bool changed = true;
        if (_damage.Full)
        {
            Pass(scene, adScreen, box, null);
            WholeFrames++;
        }
        else if (_damage.Count > 0)
        {
            for (int i = 0; i < _damage.Count; i++) Pass(scene, adScreen, box, _damage[i]);
            PartialFrames++;
        }
        else
        {
            UnchangedFrames++;
            changed = false;
        }
        PixelsDrawn += _damage.Area * (changed ? 1 : 0);
        if (changed) _ads.FrameDone(adScreen);
        if (_canvas is not null)
        {
            // The window's own buffer holds nothing to rely on: the kept picture is shown whether or not it changed.
            _device.SetRenderTarget(null);
            _presenter ??= new SpriteBatch(_device);
            _device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
            _presenter.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _presenter.Draw(_canvas, Vector2.Zero, Color.White);
            _presenter.End();
            changed = true;
        }
        return changed;
    }

    private void Pass(Scene? scene, AdScreen adScreen, Letterbox box, Rectangle? clip)
    {
        _scene.DrawScene(clip);
        // The overlay lays out every banner's words at each call: a region that reaches none is spared it.
        if (clip is not { } region || TouchesOverlay(region)) _ads.Draw(adScreen, scene, box, clip);
        _scene.DrawAboveAds(clip);
    }

    private bool TouchesOverlay(Rectangle region)
    {
        for (int i = 0; i < _bannerCount; i++)
            if (_bannerRects[i].Intersects(region)) return true;
        return _counter is { } counter && counter.Intersects(region);
    }

    /// <summary>A banner shown, hidden or moved on to its next picture is damage where it was and where it is.</summary>
    private void AddBannerDamage(AdScreen adScreen, Letterbox box)
    {
        (_bannerRects, _bannerRectsBefore) = (_bannerRectsBefore, _bannerRects);
        _bannerCountBefore = _bannerCount;
        _bannerCount = 0;
        var banners = adScreen.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            if (!banners[i].Visible) continue;
            if (_bannerCount == _bannerRects.Length) Array.Resize(ref _bannerRects, _bannerCount * 2);
            _bannerRects[_bannerCount++] = Pixels(AdScreen.BannerRect(banners[i].Creative), box);
        }
        ulong now = DrawRate.Fingerprint(adScreen);
        if (now == _banners) return;
        _banners = now;
        for (int i = 0; i < _bannerCountBefore; i++) Add(_bannerRectsBefore[i]);
        for (int i = 0; i < _bannerCount; i++) Add(_bannerRects[i]);
    }

    private Rectangle? _counter;

    /// <summary>The frame counter's number moves on by itself: its place is drawn afresh with every frame that shows it.</summary>
    private void AddCounterDamage(Scene? scene, Letterbox box)
    {
        if (_counter is { } before) Add(before);
        _counter = _ads.CounterRect(scene) is { } r ? Pixels(r, box) : null;
        if (_counter is { } now) Add(now);
    }

    private static Rectangle Pixels(Oracle.Engine.Core.Rect r, Letterbox box) =>
        new((int)MathF.Floor(box.OffsetX + r.X * box.Scale), (int)MathF.Floor(box.OffsetY + r.Y * box.Scale),
            (int)MathF.Ceiling(r.Width * box.Scale) + 1, (int)MathF.Ceiling(r.Height * box.Scale) + 1);

    private void Add(Rectangle r) => _damage.Add(r.Left, r.Top, r.Right, r.Bottom);

    /// <summary>The kept picture at the window's size; true when it was made afresh (and holds nothing yet).</summary>
    private bool EnsureCanvas(int width, int height)
    {
        if (_canvas is not null && _canvas.Width == width && _canvas.Height == height) return false;
        _canvas?.Dispose();
        _canvas = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        return true;
    }

    public void Dispose()
    {
        _canvas?.Dispose();
        _presenter?.Dispose();
    }
}
