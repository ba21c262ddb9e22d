using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Oracle.Desktop.Window;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Parts.Kinds;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Draws a scene's state in drawing order into the letterboxed screen: images, lights as glows, particles and
/// labels. Everything draws in one premultiplied-alpha batch; additive parts use a tint without alpha.
/// When the first thing drawn is an opaque picture over the whole screen, the window is not cleared beneath it
/// (software GL pays for a clear pixel by pixel); only the bars are painted black.
/// A frame allocates nothing once every picture and label is in its cache.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Light intensity to glow alpha: the scene's resting light gives a soft glow, the highest a strong one.</summary>
    public const float GlowPerIntensity = 0.5f;
    public const string GlowArt = "luz_glow";

    // While a window is being dragged to a new size, pictures are stretched and only drawn afresh once the size has
    // held still for this many frames.
    private const int ResizeSettleFrames = 12;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly PictureTextures _pictures;
    private readonly LabelTextures _labels;
    private readonly SceneParticles _particles;
    private readonly BackdropCache _backdrop;
    private readonly DownloadedTextures _downloads;
    private readonly Texture2D _black;
    private int _backdropLength;
    private float _artScale;
    private float _pendingScale;
    private int _stableFrames;
    private Scene? _scene;

    public SceneRenderer(GraphicsDevice device, SceneParticles particles, Action<string> warn, Text.HanForms han = Text.HanForms.Default)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _pictures = new PictureTextures(device, warn);
        _labels = new LabelTextures(device, han);
        _particles = particles;
        _backdrop = new BackdropCache(device);
        _downloads = new DownloadedTextures(device, warn);
        _black = new Texture2D(device, 1, 1);
        _black.SetData([Color.Black]);
        _blit = FramebufferBlit.TryCreate(warn);
        _drawings = PartDrawings();
    }

    private readonly FramebufferBlit? _blit;

    /// <summary>False draws the composed backdrop as a textured quad rather than copying it.</summary>
    public bool CopyBackdrop { get; set; } = true;

    /// <summary>Frames whose backdrop was copied rather than drawn; the tests read it.</summary>
    public long CopiedBackdrops { get; private set; }

    /// <summary>False draws every frame on a cleared window, the plain way (for comparing pictures and costs).</summary>
    public bool SkipClearUnderCover { get; set; } = true;

    /// <summary>Frames drawn without clearing the window first; the tests read it.</summary>
    public long UnclearedFrames { get; private set; }

    public BackdropCache Backdrop => _backdrop;

    public LabelTextures Labels => _labels;
    public PictureTextures Pictures => _pictures;

    /// <summary>The render target the window's frame is drawn into; null for the window's own back buffer.</summary>
    public RenderTarget2D? Target { get; set; }

    /// <summary>
    /// True composes a changed backdrop at its objects' own rate (the light's slow swell), false at every frame drawn.
    /// </summary>
    public bool PacedBackdrop { get; set; } = true;

    /// <summary>Times the backdrop has been composed; the tests read it.</summary>
    public int Composed => _backdrop.ComposeCount;

    private readonly DrawnObjects _drawn = new();
    private Letterbox _box;
    private int _first;
    private bool _composed;
    // The backdrop was composed the other way up, for copying into the window's bottom-up rows.
    private bool _backdropFlipped;
    private Rectangle? _clip;
    private int _screenX, _screenY;

    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    /// <summary>
    /// Gets a frame ready: a new scene's bookkeeping, the backdrop composed if it is due, and what every object draws
    /// measured, so that <paramref name="damage"/> holds where the picture changed since the last frame drawn, or is
    /// full where a comparison would not do. <paramref name="fresh"/> composes a changed backdrop now, at any rate.
    /// </summary>
    public void Prepare(Scene? scene, Letterbox box, long step, bool fresh, DamageRegions damage)
    {
        float scaleBefore = _artScale;
        TrackScale(box.Scale);
        if (_artScale != scaleBefore) damage.MarkFull();
        _box = box;
        bool newScene = !ReferenceEquals(scene, _scene);
        if (newScene)
        {
            _labels.Clear();
            if (scene is not null) FreeWhatSceneDoesNotDraw(scene);
            _scene = scene;
            _backdropLength = scene is null ? 0 : BackdropCache.BackdropLength(scene);
            _backdrop.Forget();
            _aboveAds = null;
            if (scene is not null)
                for (int i = 0; i < scene.ComponentCount; i++)
                    if (scene.ComponentAt(i) is Oracle.Engine.Ads.IAboveAds above) _aboveAds = above.AboveAds;
            damage.MarkFull();
        }
        if (scene is null) return;

        _exact = _artScale == box.Scale;
        var objects = scene.Objects;
        int sw = Math.Max(1, (int)MathF.Round(box.ScreenWidthPx)), sh = Math.Max(1, (int)MathF.Round(box.ScreenHeightPx));
        // A backdrop of one layer gains nothing from being composed first.
        _composed = _backdropLength >= 2;
        _first = _composed ? _backdropLength : 0;
        if (_composed && _backdrop.Due(scene, _backdropLength, sw, sh, step, fresh || !PacedBackdrop))
        {
            Compose(objects, box.Scale, sw, sh);
            damage.MarkFull();
        }

        (_screenX, _screenY) = ((int)box.OffsetX, (int)box.OffsetY);
        _drawn.BeginFrame(objects.Count, _screenX, _screenY);
        if (newScene) _drawn.ForgetBefore();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
            {
                _drawn.Nothing(i);
                continue;
            }
            // The backdrop's layers are measured too, though the composed picture stands for them: their textures
            // are still in use, for the next compose.
            _drawn.BeginObject(i, o.Emitter is not null);
            DrawObject(o, box.Scale);
            _drawn.EndObject();
            if (i < _first) _drawn.Nothing(i);
        }
        _drawn.AddDamage(damage, _first);
        if (_pictures.Frame(step, UnshownKeepSteps)) NativeHeap.Trim();
    }

    /// <summary>Steps a picture's texture is kept while no frame shows it: a little longer than between two questions.</summary>
    public const long UnshownKeepSteps = 10 * 60;

    private void Compose(IReadOnlyList<SceneObject> objects, float scale, int sw, int sh)
    {
        bool copy = CopyBackdrop && _blit is not null;
        _backdropFlipped = copy;
        var target = _backdrop.Begin(sw, sh);
        if (copy) _blit!.Remember(target);
        _mode = BatchMode.None;
        // A copy keeps GL's bottom-up rows, so the picture is composed the other way up from a drawn one.
        _transform = copy ? Matrix.CreateScale(1, -1, 1) * Matrix.CreateTranslation(0, sh, 0) : Matrix.Identity;
        for (int i = 0; i < _backdropLength; i++) DrawObject(objects[i], scale);
        Use(BatchMode.None);
        _transform = Matrix.Identity;
        _backdrop.End(Target);
    }

    /// <summary>
    /// Draws the scene as <see cref="Prepare"/> left it: the whole window, or only the region <paramref name="clip"/>
    /// (window pixels) under a scissor, from the backdrop up, skipping whatever lies outside it.
    /// </summary>
    public void DrawScene(Rectangle? clip)
    {
        var box = _box;
        var full = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        _device.Viewport = full;
        if (_scene is not { } scene)
        {
            _device.Clear(Color.Black);
            return;
        }
        _clip = clip;
        if (clip is { } region) _device.ScissorRectangle = region;
        var objects = scene.Objects;
        int sw = Math.Max(1, (int)MathF.Round(box.ScreenWidthPx)), sh = Math.Max(1, (int)MathF.Round(box.ScreenHeightPx));
        bool covered = SkipClearUnderCover && (_composed || OpaqueCover(objects));
        if (clip is null)
        {
            if (covered)
            {
                PaintBars(box, sw, sh);
                UnclearedFrames++;
            }
            else _device.Clear(Color.Black);
        }
        else if (!_composed && !OpaqueCover(objects))
        {
            // The region's share of the clear a whole frame begins with.
            _mode = BatchMode.None;
            Use(BatchMode.Opaque);
            Apply();
            _batch.Draw(_black, clip.Value, Color.White);
            Use(BatchMode.None);
        }

        // The screen's own viewport clips what reaches past its edges (the light is wider than the screen) off the bars.
        int vw = Math.Min(box.WindowWidth - _screenX, sw);
        int vh = Math.Min(box.WindowHeight - _screenY, sh);
        _device.Viewport = new Viewport(_screenX, _screenY, Math.Max(1, vw), Math.Max(1, vh));

        _mode = BatchMode.None;
        if (_composed && _backdrop.Picture is { } backdrop)
        {
            // A whole frame copies the backdrop (a plain memory copy); a region draws its part as a quad, since a
            // software renderer finishes everything it has queued before each copy, and a frame has many regions.
            bool copied = _backdropFlipped;
            if (clip is null && copied && _blit!.Copy(backdrop, _screenX, _screenY, box.WindowHeight))
            {
                CopiedBackdrops++;
            }
            else
            {
                Use(BatchMode.Opaque);
                Apply();
                _batch.Draw(backdrop, Vector2.Zero, null, Color.White, 0f, Vector2.Zero, Vector2.One,
                    copied ? SpriteEffects.FlipVertically : SpriteEffects.None, 0f);
            }
        }
        for (int i = _first; i < objects.Count; i++)
            if (!IsAboveAds(objects[i]) && (clip is null || _drawn.Touches(i, clip.Value))) DrawObject(objects[i], box.Scale);
        Use(BatchMode.None);
        _device.Viewport = full;
        _clip = null;
    }

    /// <summary>What the scene draws above the ads (a component's messages about the ad), after the ad overlay.</summary>
    public void DrawAboveAds(Rectangle? clip)
    {
        if (_scene is not { } scene || _aboveAds is not { ActiveInHierarchy: true }) return;
        var box = _box;
        var full = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        int sw = Math.Max(1, (int)MathF.Round(box.ScreenWidthPx)), sh = Math.Max(1, (int)MathF.Round(box.ScreenHeightPx));
        _device.Viewport = new Viewport(_screenX, _screenY,
            Math.Max(1, Math.Min(box.WindowWidth - _screenX, sw)), Math.Max(1, Math.Min(box.WindowHeight - _screenY, sh)));
        _clip = clip;
        if (clip is { } region) _device.ScissorRectangle = region;
        _mode = BatchMode.None;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (IsAboveAds(objects[i]) && (clip is null || _drawn.Touches(i, clip.Value))) DrawObject(objects[i], box.Scale);
        Use(BatchMode.None);
        _device.Viewport = full;
        _clip = null;
    }

    private SceneObject? _aboveAds;

    private bool IsAboveAds(SceneObject o)
    {
        if (_aboveAds is null) return false;
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, _aboveAds)) return true;
        return false;
    }

    /// <summary>
    /// At a change of scene, the pictures and downloads only the scene before drew go, so memory holds what is on
    /// screen. A picture a component shows later (a button's held look) is drawn again when it first appears.
    /// </summary>
    private void FreeWhatSceneDoesNotDraw(Scene scene)
    {
        var arts = new HashSet<string>(StringComparer.Ordinal) { GlowArt, FocusArt, "blanco" };
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var o in scene.Objects)
        {
            if (o.Image is { } image)
            {
                arts.Add(image.Art);
                if (image.Material is { } m) materials.Add(m);
            }
            if (o.Renderer is { Material: { } rm }) materials.Add(rm);
            if (o.Emitter is { } emitter) arts.Add(emitter.Style.Art);
        }
        foreach (var m in materials)
            if (m.Art is { } art) arts.Add(art);
        _pictures.KeepOnly(arts);
        _downloads.KeepOnly(materials);
    }

    /// <summary>
    /// True when the first object that draws anything is an untinted picture without see-through pixels covering the
    /// whole screen, so every pixel of the screen is written by it whatever the window held before.
    /// </summary>
    private bool OpaqueCover(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!DrawsAnything(o)) continue;
            if (!o.ActiveInHierarchy) continue;
            if (o.Image is not { Additive: false, Material: null } image || image.Tint != Color4.White) return false;
            var r = o.WorldRect;
            if (r.X > 0 || r.Y > 0 || r.X + r.Width < Rect.ScreenWidth || r.Y + r.Height < Rect.ScreenHeight) return false;
            var (w, h) = ArtPixels(r.Width, r.Height);
            return _pictures.Get(image.Art, w, h) is { } texture && _pictures.IsOpaque(texture);
        }
        return false;
    }

    /// <summary>Paints the window outside the screen black: the bars of a window of another shape.</summary>
    private void PaintBars(Letterbox box, int sw, int sh)
    {
        int x0 = (int)box.OffsetX, y0 = (int)box.OffsetY, x1 = x0 + sw, y1 = y0 + sh;
        int ww = box.WindowWidth, wh = box.WindowHeight;
        if (x0 <= 0 && y0 <= 0 && x1 >= ww && y1 >= wh) return;
        _mode = BatchMode.None;
        Use(BatchMode.Opaque);
        Apply();
        if (x0 > 0) _batch.Draw(_black, new Rectangle(0, 0, x0, wh), Color.White);
        if (x1 < ww) _batch.Draw(_black, new Rectangle(x1, 0, ww - x1, wh), Color.White);
        if (y0 > 0) _batch.Draw(_black, new Rectangle(x0, 0, sw, y0), Color.White);
        if (y1 < wh) _batch.Draw(_black, new Rectangle(x0, y1, sw, wh - y1), Color.White);
        Use(BatchMode.None);
    }

    private void DrawObject(SceneObject o, float scale)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.WorldRect;
        // The parts come in the registry's order of kinds, which is the order they are drawn in.
        var parts = o.Parts;
        for (int i = 0; i < parts.Count; i++) _drawings[parts[i].Kind.Index]?.Invoke(parts[i], rect, scale);
        if (ReferenceEquals(o, Focused)) DrawFocus(rect, scale);
    }

    private delegate void PartDrawing(Part part, Rect rect, float scale);

    private readonly PartDrawing?[] _drawings;

    /// <summary>How each kind of part is drawn, by its place in the registry of part kinds; a kind without one draws nothing.</summary>
    private PartDrawing?[] PartDrawings()
    {
        var drawings = new PartDrawing?[PartKinds.All.Count];
        drawings[PartKinds.Renderer.Index] = (p, r, s) => DrawMaterial(((Renderer)p).Material, r, s);
        // An image given a renderer's material shows the material instead of its own picture.
        drawings[PartKinds.Image.Index] = (p, r, s) =>
        {
            var image = (Image)p;
            if (image.Material is { } shared) DrawMaterial(shared, r, s);
            else DrawImage(image, r, s);
        };
        drawings[PartKinds.Light.Index] = (p, r, s) => DrawLight((Light)p, r, s);
        drawings[PartKinds.Emitter.Index] = (p, _, s) => DrawParticles((Emitter)p, s);
        drawings[PartKinds.Label.Index] = (p, r, s) =>
        {
            if (p is Label { Style.Drawn: true } label) DrawLabel(label, r, s);
        };
        return drawings;
    }

    /// <summary>True when one of the object's parts is of a kind that draws.</summary>
    private bool DrawsAnything(SceneObject o)
    {
        var parts = o.Parts;
        for (int i = 0; i < parts.Count; i++)
            if (_drawings[parts[i].Kind.Index] is not null) return true;
        return false;
    }

    /// <summary>The control the keyboard's focus is on, drawn with a ring; null when the keyboard has not been used.</summary>
    public SceneObject? Focused { get; set; }

    public const string FocusArt = "anillo_foco";

    private void DrawFocus(Rect r, float scale)
    {
        const float margin = 8;
        var ring = new Rect(r.X - margin, r.Y - margin, r.Width + 2 * margin, r.Height + 2 * margin);
        var (w, h) = ArtPixels(ring.Width, ring.Height);
        var texture = _pictures.Get(FocusArt, w, h);
        if (texture is null) return;
        Use(_exact ? BatchMode.Exact : BatchMode.Filtered);
        Stretch(texture, ring, scale, Color.White);
    }

    /// <summary>
    /// A renderer's material: its downloaded picture, or its own art until one comes, in its colour. A download that
    /// gave no picture leaves the plain colour.
    /// </summary>
    private void DrawMaterial(Material material, Rect r, float scale)
    {
        var c = material.Color;
        if (c.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        Texture2D? texture;
        if (material.Downloaded) texture = _downloads.Get(material) ?? PlainColour(r);
        else if (material.Art is { } art)
        {
            var (w, h) = ArtPixels(r.Width, r.Height);
            texture = _pictures.Get(art, w, h);
        }
        else texture = PlainColour(r);
        if (texture is null) return;
        var additive = material.Shader is { Blend: ShaderBlend.Additive };
        var tint = Tints.For(c, additive);
        // A downloaded picture has its own size, never the screen's: it is always filtered.
        Use(material.Picture is not null && material.Downloaded ? BatchMode.Filtered : ForPicture(texture, tint));
        Stretch(texture, r, scale, tint);
    }

    private Texture2D? PlainColour(Rect r)
    {
        var (w, h) = ArtPixels(Math.Min(r.Width, 16), Math.Min(r.Height, 16));
        return _pictures.Get("blanco", w, h);
    }

    // Software GL (no GPU, as under Xvfb) pays per pixel for blending and for filtered sampling. Pictures drawn at
    // the size they were made for need no filtering, and a picture without see-through pixels needs no blending, so
    // the batch switches to the cheapest state that draws each part the same.
    private enum BatchMode { None, Opaque, Exact, Filtered }

    private BatchMode _mode;
    private bool _exact;
    private Matrix _transform = Matrix.Identity;

    private BatchMode _want;

    /// <summary>The batch state the next sprite needs; None ends the batch. Nothing begins while measuring.</summary>
    private void Use(BatchMode mode)
    {
        if (_drawn.Measuring) return;
        _want = mode;
        if (mode == BatchMode.None) Apply();
    }

    /// <summary>Begins the batch the next sprite needs, if it is not the one running.</summary>
    private void Apply()
    {
        if (_want == _mode) return;
        if (_mode != BatchMode.None) _batch.End();
        _mode = _want;
        var rasterizer = _clip is null ? RasterizerState.CullNone : Clipped;
        switch (_mode)
        {
            case BatchMode.Opaque:
                _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, rasterizer, null, _transform);
                break;
            case BatchMode.Exact:
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, rasterizer, null, _transform);
                break;
            case BatchMode.Filtered:
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, rasterizer, null, _transform);
                break;
        }
    }

    /// <summary>
    /// One sprite: measured (its box and how it is drawn) while measuring, skipped when it lies wholly outside the
    /// region being drawn, else drawn.
    /// </summary>
    private void Emit(Texture2D texture, Vector2 at, Color tint, float rotation, Vector2 origin, Vector2 scale,
        SpriteEffects effects = SpriteEffects.None)
    {
        float x0 = -origin.X * scale.X, y0 = -origin.Y * scale.Y;
        float x1 = x0 + texture.Width * scale.X, y1 = y0 + texture.Height * scale.Y;
        if (rotation != 0)
        {
            // The box of the quad turned about the point it is drawn at.
            float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
            float ax = x0 * cos, bx = x1 * cos, ay = y0 * sin, by = y1 * sin;
            float cx = x0 * sin, dx = x1 * sin, cy = y0 * cos, dy = y1 * cos;
            (x0, x1) = (MathF.Min(ax, bx) - MathF.Max(ay, by), MathF.Max(ax, bx) - MathF.Min(ay, by));
            (y0, y1) = (MathF.Min(cx, dx) + MathF.Min(cy, dy), MathF.Max(cx, dx) + MathF.Max(cy, dy));
        }
        x0 += at.X; x1 += at.X; y0 += at.Y; y1 += at.Y;
        if (_drawn.Measuring)
        {
            ulong how = (ulong)(uint)RuntimeHelpers.GetHashCode(texture) << 32 | (uint)(texture.Width * 8191 + texture.Height);
            how = how * 1099511628211UL ^ tint.PackedValue;
            how = how * 1099511628211UL ^ (uint)BitConverter.SingleToInt32Bits(at.X) ^ (ulong)(uint)BitConverter.SingleToInt32Bits(at.Y) << 32;
            how = how * 1099511628211UL ^ (uint)BitConverter.SingleToInt32Bits(scale.X) ^ (ulong)(uint)BitConverter.SingleToInt32Bits(scale.Y) << 32;
            how = how * 1099511628211UL ^ (uint)BitConverter.SingleToInt32Bits(rotation) ^ (ulong)effects << 32;
            _drawn.Sprite(x0, y0, x1, y1, how);
            return;
        }
        if (_clip is { } c && (x1 + _screenX <= c.Left || x0 + _screenX >= c.Right || y1 + _screenY <= c.Top || y0 + _screenY >= c.Bottom))
            return;
        Apply();
        _batch.Draw(texture, at, null, tint, rotation, origin, scale, effects, 0f);
    }

    private BatchMode ForPicture(Texture2D texture, Color tint) =>
        !_exact ? BatchMode.Filtered
        : tint == Color.White && _pictures.IsOpaque(texture) ? BatchMode.Opaque
        : BatchMode.Exact;

    private void TrackScale(float scale)
    {
        if (_artScale == 0)
        {
            _artScale = _pendingScale = scale;
            return;
        }
        if (scale == _artScale) { _stableFrames = 0; return; }
        if (scale != _pendingScale) { _pendingScale = scale; _stableFrames = 0; return; }
        if (++_stableFrames < ResizeSettleFrames) return;
        _artScale = scale;
        _stableFrames = 0;
        _pictures.Clear();
    }

    private (int W, int H) ArtPixels(float width, float height) =>
        (Math.Max(1, (int)MathF.Round(width * _artScale)), Math.Max(1, (int)MathF.Round(height * _artScale)));

    private void DrawImage(Image image, Rect r, float scale)
    {
        if (image.Tint.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var (w, h) = ArtPixels(r.Width, r.Height);
        var texture = _pictures.Get(image.Art, w, h);
        if (texture is null) return;
        var tint = Tints.For(image.Tint, image.Additive);
        Use(ForPicture(texture, tint));
        Stretch(texture, r, scale, tint, image.Flipped ? SpriteEffects.FlipHorizontally : SpriteEffects.None);
    }

    private void DrawLight(Light light, Rect r, float scale)
    {
        float alpha = Math.Clamp(light.Intensity * GlowPerIntensity, 0f, 1f);
        if (alpha <= 0 || r.Width <= 0 || r.Height <= 0) return;
        // A glow has no edge or detail: made at half the size and stretched, it looks the same and holds a quarter.
        var (w, h) = ArtPixels(r.Width / 2, r.Height / 2);
        var texture = _pictures.Get(GlowArt, w, h);
        if (texture is null) return;
        var c = light.Color;
        Use(BatchMode.Filtered);
        Stretch(texture, r, scale, Tints.Additive(new Color4(c.R, c.G, c.B, alpha)));
    }

    private void DrawParticles(Emitter emitter, float scale)
    {
        var field = _particles.FieldOf(emitter);
        if (field is null || field.Count == 0) return;
        var style = emitter.Style;
        var (w, h) = ArtPixels(style.Size, style.Size);
        var texture = _pictures.Get(style.Art, w, h);
        if (texture is null) return;
        Use(BatchMode.Filtered);
        var origin = new Vector2(texture.Width / 2f, texture.Height / 2f);
        foreach (ref readonly var p in field.Live)
        {
            float env = p.Envelope;
            float fade = env * p.Twinkle;
            if (fade <= 0.003f) continue;
            // Particles swell a little as they appear and shrink as they go.
            float size = p.Size * (0.7f + 0.3f * env) * scale;
            var tint = Tints.For(p.Color, style.Additive, fade);
            Emit(texture, new Vector2(p.X * scale, p.Y * scale), tint, p.Rotation, origin, new Vector2(size / texture.Width));
        }
    }

    private void DrawLabel(Label label, Rect r, float scale)
    {
        if (label.Color.A <= 0 || label.Text.Length == 0) return;
        // Text is always set at the live size: blurred letters during a resize would read badly.
        int w = Math.Max(1, (int)MathF.Round(r.Width * scale)), h = Math.Max(1, (int)MathF.Round(r.Height * scale));
        var (texture, offset) = _labels.Get(label, w, h, scale);
        if (texture is null) return;
        Use(BatchMode.Exact);
        var at = new Vector2(MathF.Round(r.X * scale) + offset.X, MathF.Round(r.Y * scale) + offset.Y);
        Emit(texture, at, Tints.Over(label.Color), 0f, Vector2.Zero, Vector2.One);
    }

    private void Stretch(Texture2D texture, Rect r, float scale, Color tint, SpriteEffects effects = SpriteEffects.None)
    {
        var scaleXY = new Vector2(r.Width * scale / texture.Width, r.Height * scale / texture.Height);
        Emit(texture, new Vector2(r.X * scale, r.Y * scale), tint, 0f, Vector2.Zero, scaleXY, effects);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _blit?.Dispose();
        _black.Dispose();
        _backdrop.Dispose();
        _downloads.Dispose();
        _pictures.Dispose();
        _labels.Dispose();
    }
}
