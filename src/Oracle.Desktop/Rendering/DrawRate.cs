using System.Runtime.CompilerServices;
using Oracle.Engine.Ads;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Which stepped frames are drawn: as often as the fastest thing moving on the screen needs, and none while nothing
/// moves. Each animation has its rate: an object's own from the scene data (slow ripples and drifting stars), the
/// effects' rate for every other change (a fade, a burst of particles, a text), and every frame while the player
/// holds, drags or keeps a key down, or a full-screen ad plays. A change after a still spell is drawn in the step it
/// happens; later ones wait for their rate's next frame, and the last one is always drawn. A frame's check reads each
/// object once and allocates nothing.
/// </summary>
internal sealed class DrawRate
{
    /// <summary>The game's steps a second: the fastest anything can be drawn.</summary>
    public const int FullRate = 60;

    /// <summary>The rate of a change whose object names none: fades, answer particles, texts appearing.</summary>
    public const int EffectRate = 30;

    private Scene? _scene;
    private int _width, _height;
    private ulong _other;
    private int[] _keys = [];
    private int[] _live = [];
    private int _pending;
    private int _sinceDraw = FullRate;
    private bool _keepFull;

    /// <summary>The rate the last step's motion asked for (0: nothing moved); the tests read it.</summary>
    public int Needed { get; private set; }

    /// <summary>Frames drawn, and stepped without being drawn, since the start.</summary>
    public long Drawn { get; private set; }
    public long Skipped { get; private set; }

    /// <summary>Something not in the scene (an overlay, a panel) changes this frame: draw it at full rate.</summary>
    public void KeepFullRate() => _keepFull = true;

    /// <summary>Call once per update, after its steps; true when the frame is to be drawn.</summary>
    /// <param name="other">A hash of whatever else is drawn (see <see cref="Fingerprint(AdScreen)"/>).</param>
    /// <param name="steps">Game steps since the last call: rates count steps, so every run draws the same frames.</param>
    public bool ShouldDraw(Scene? scene, SceneParticles particles, int windowWidth, int windowHeight, bool playerActive,
        ulong other = 0, int steps = 1)
    {
        int need = playerActive || _keepFull ? FullRate : 0;
        _keepFull = false;
        if (!ReferenceEquals(scene, _scene) || windowWidth != _width || windowHeight != _height || other != _other)
        {
            need = FullRate;
            if (!ReferenceEquals(scene, _scene)) Forget(scene);
            (_width, _height, _other) = (windowWidth, windowHeight, other);
        }
        if (scene is not null) need = Math.Max(need, Moving(scene, particles));
        Needed = need;
        _pending = Math.Max(_pending, need);
        _sinceDraw = Math.Min(FullRate, _sinceDraw + Math.Max(1, steps));
        bool draw = _pending > 0 && _sinceDraw * _pending >= FullRate;
        if (draw)
        {
            _pending = 0;
            _sinceDraw = 0;
            Drawn++;
        }
        else Skipped++;
        return draw;
    }

    private void Forget(Scene? scene)
    {
        _scene = scene;
        int n = scene?.Objects.Count ?? 0;
        _keys = new int[n];
        _live = new int[n];
        Array.Fill(_keys, int.MinValue);
    }

    /// <summary>The highest rate among the objects that changed since the last step, or whose particles moved.</summary>
    private int Moving(Scene scene, SceneParticles particles)
    {
        int need = 0;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count && i < _keys.Length; i++)
        {
            var o = objects[i];
            bool seen = o.ActiveInHierarchy;
            int key = seen ? o.ChangesWithParts : -1;
            bool moved = key != _keys[i];
            _keys[i] = key;
            if (o.Emitter is { } emitter)
            {
                int live = seen ? particles.FieldOf(emitter)?.Count ?? 0 : 0;
                // The step that retires the last particle changes the picture too.
                moved |= live > 0 || _live[i] > 0;
                _live[i] = live;
            }
            if (moved) need = Math.Max(need, RateOf(o));
        }
        return need;
    }

    /// <summary>An object's own rate, or its nearest parent's, or the effects' rate.</summary>
    public static int RateOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.DrawRate > 0) return p.DrawRate;
        return EffectRate;
    }

    /// <summary>A hash of the banners drawn over the scene: which are shown, with which picture, at which frame.</summary>
    public static ulong Fingerprint(AdScreen ads)
    {
        ulong h = 1099511628211UL;
        var banners = ads.Banners;
        // By index: the list's interface enumerator would be a new object every frame.
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            Mix(ref h, b.Visible ? 1u : 2u);
            Mix(ref h, (uint)RuntimeHelpers.GetHashCode(b.Creative.Picture));
            Mix(ref h, (uint)b.Creative.Picture.Version);
        }
        Mix(ref h, ads.FullScreenUp ? 3u : 4u);
        return h;
    }

    private static void Mix(ref ulong h, uint value)
    {
        h ^= value;
        h *= 1099511628211UL;
    }
}
