using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Oracle.Engine.Parts.Kinds;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// The scene's backdrop — the images and lights at the bottom of the drawing order, before the first particle or
/// label — composed into an off-screen picture and drawn as one opaque copy. Software GL pays for every pixel of every
/// layer, and the sky and its glow change seldom: a changed backdrop is composed again at the rate its changed objects
/// ask for (the light's slow swell at its own), not at every frame drawn over it.
/// </summary>
internal sealed class BackdropCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private RenderTarget2D? _target;
    private int[] _composedKeys = new int[64];
    private int[] _next = new int[64];
    private int _keyLength = -1;
    private long _composedAt;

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

    /// <summary>A new scene: its backdrop is composed at its first frame.</summary>
    public void Forget() => _keyLength = -1;

    /// <summary>
    /// True when the backdrop is to be composed now, at game step <paramref name="step"/>: it never was, the screen's
    /// size changed, or its objects changed and the fastest of their rates has a frame due (at once when
    /// <paramref name="now"/>).
    /// </summary>
    public bool Due(Scene scene, int length, int width, int height, long step, bool now)
    {
        int k = 0;
        Put(ref k, width);
        Put(ref k, height);
        int rate = 0;
        var objects = scene.Objects;
        for (int i = 0; i < length; i++)
        {
            var o = objects[i];
            bool seen = o.ActiveInHierarchy;
            int before = k;
            Put(ref k, seen ? 1 : 0);
            // The backdrop's objects come first in drawing order, so the parents that place them are among them.
            if (seen) Put(ref k, o.ChangesWithParts);
            if (!Same(before, k)) rate = Math.Max(rate, DrawRate.RateOf(o));
        }
        if (k != _keyLength) rate = Math.Max(rate, DrawRate.EffectRate);
        bool first = _keyLength < 0 || _target is null || _next[0] != _composedKeys[0] || _next[1] != _composedKeys[1];
        if (!first && rate == 0) return false;
        if (!first && !now && (step - _composedAt) * rate < DrawRate.FullRate) return false;
        (_composedKeys, _next) = (_next, _composedKeys);
        _keyLength = k;
        _composedAt = step;
        return true;
    }

    private bool Same(int from, int to)
    {
        for (int i = from; i < to; i++)
            if (_next[i] != _composedKeys[i]) return false;
        return true;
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

    /// <summary>Ends composing: drawing goes back to <paramref name="frame"/> (null: the window).</summary>
    public void End(RenderTarget2D? frame) => _device.SetRenderTarget(frame);

    public Texture2D? Picture => _target;

    private void Put(ref int k, int value)
    {
        if (k == _next.Length)
        {
            Array.Resize(ref _next, k * 2);
            Array.Resize(ref _composedKeys, k * 2);
        }
        _next[k++] = value;
    }

    public void Dispose() => _target?.Dispose();
}
