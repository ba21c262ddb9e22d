using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Oracle.Engine.Parts.Kinds;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// The scene's backdrop — the images and lights at the bottom of the drawing order, before the first particle or
/// label — composed once into an off-screen picture and drawn as one opaque quad while it stays the same. Software GL
/// pays for every pixel of every layer, and at rest the sky and its glow do not change from frame to frame.
/// </summary>
internal sealed class BackdropCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private RenderTarget2D? _target;
    private int[] _key = new int[64];
    private int[] _next = new int[64];
    private int _keyLength = -1;
    private int _unchangedFrames;
    private bool _composed;

    // While the light ramps the backdrop changes every frame, and composing it first would only add a pass; it is
    // composed once it has held still for this many frames.
    private const int SettleFrames = 8;

    public BackdropCache(GraphicsDevice device) => _device = device;

    /// <summary>How many times the backdrop has been composed; the tests read it.</summary>
    public int ComposeCount { get; private set; }

    /// <summary>How many objects at the start of the drawing order form the backdrop: pictures and lights only.</summary>
    public static int BackdropLength(Scene scene)
    {
        var objects = scene.Objects;
        int n = 0;
        while (n < objects.Count && InBackdrop(objects[n])) n++;
        return n;
    }

    /// <summary>An object of the backdrop has a still part and none that moves on its own or takes input.</summary>
    private static bool InBackdrop(SceneObject o)
    {
        bool still = false;
        var parts = o.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var role = parts[i].Kind.Backdrop;
            if (role == BackdropRole.EndsBackdrop) return false;
            still |= role == BackdropRole.Still;
        }
        return still;
    }

    /// <summary>What to do with the backdrop this frame.</summary>
    public BackdropUse Decide(Scene scene, int length, int width, int height)
    {
        if (Changed(scene, length, width, height))
        {
            _unchangedFrames = 0;
            _composed = false;
            return BackdropUse.DrawDirectly;
        }
        if (_composed) return BackdropUse.DrawComposed;
        if (++_unchangedFrames < SettleFrames) return BackdropUse.DrawDirectly;
        _composed = true;
        return BackdropUse.ComposeThenDraw;
    }

    private bool Changed(Scene scene, int length, int width, int height)
    {
        int k = 0;
        Put(ref k, width);
        Put(ref k, height);
        var objects = scene.Objects;
        for (int i = 0; i < length; i++)
        {
            var o = objects[i];
            bool seen = o.ActiveInHierarchy;
            Put(ref k, seen ? 1 : 0);
            // The backdrop's objects come first in drawing order, so the parents that place them are among them.
            if (seen) Put(ref k, o.ChangesWithParts);
        }
        bool same = k == _keyLength;
        for (int i = 0; same && i < k; i++) same = _key[i] == _next[i];
        if (!same)
        {
            (_key, _next) = (_next, _key);
            _keyLength = k;
        }
        return !same;
    }

    /// <summary>Starts composing: the off-screen picture becomes the drawing target, cleared to black.</summary>
    public RenderTarget2D Begin(int width, int height)
    {
        if (_target is null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
        }
        _device.SetRenderTarget(_target);
        _device.Clear(Color.Black);
        ComposeCount++;
        return _target;
    }

    public void End() => _device.SetRenderTarget(null);

    public Texture2D? Picture => _target;

    private void Put(ref int k, int value)
    {
        if (k == _next.Length)
        {
            Array.Resize(ref _next, k * 2);
            Array.Resize(ref _key, k * 2);
        }
        _next[k++] = value;
    }

    public void Dispose() => _target?.Dispose();
}
