using System.Runtime.CompilerServices;
using Oracle.Engine.Ads;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Which stepped frames are drawn. Every frame is drawn while anything changes: an object shown, hidden or moved, any
/// part's own change count (a tint, a text, a light, an emitter started or stopped, a slider, a material's picture),
/// the window's size, a hold, or anything drawn outside the scene that asks for it through <see cref="KeepFullRate"/>. Once only the ambient particles have moved for half a
/// second, every other frame is drawn (30 Hz); the first change is drawn in the frame it happens. A frame's check
/// reads each object once and allocates nothing.
/// </summary>
internal sealed class DrawRate
{
    /// <summary>Unchanged frames before the rate halves: the end of a fade or a burst keeps its full rate.</summary>
    public const int QuietFramesBeforeHalving = 30;

    /// <summary>Particles of an emitter that has been emitting at least this long are ambient motion.</summary>
    public const float AmbientAfterSeconds = 2f;

    private ulong _last;
    private int _quiet;
    private bool _keepFull;

    /// <summary>True while frames are drawn at half rate.</summary>
    public bool Halved => _quiet >= QuietFramesBeforeHalving;

    /// <summary>Frames drawn, and stepped without being drawn, since the start.</summary>
    public long Drawn { get; private set; }
    public long Skipped { get; private set; }

    /// <summary>Something not in the scene (an overlay, a panel) changes this frame: draw it at full rate.</summary>
    public void KeepFullRate() => _keepFull = true;

    /// <summary>Call once per stepped frame, after the step; true when the frame is to be drawn.</summary>
    /// <param name="other">A hash of whatever else is drawn (see <see cref="Fingerprint(AdScreen)"/>).</param>
    public bool ShouldDraw(Scene? scene, SceneParticles particles, int windowWidth, int windowHeight, bool playerActive,
        ulong other = 0)
    {
        ulong now = Fingerprint(scene, windowWidth, windowHeight) ^ other;
        bool quiet = now == _last && !playerActive && !_keepFull && particles.OnlyAmbient(AmbientAfterSeconds);
        _last = now;
        _keepFull = false;
        _quiet = quiet ? _quiet + 1 : 0;
        // Past the threshold the count's parity picks every other frame; a change resets it and draws at once.
        bool draw = !Halved || (_quiet - QuietFramesBeforeHalving) % 2 == 0;
        if (draw) Drawn++;
        else Skipped++;
        return draw;
    }

    /// <summary>
    /// A hash of everything the scene shows apart from particle motion: which objects are seen, and the change
    /// counts of those objects and their parts. A moved parent counts on itself, so it is seen too.
    /// </summary>
    public static ulong Fingerprint(Scene? scene, int windowWidth, int windowHeight)
    {
        ulong h = 14695981039346656037UL;
        Mix(ref h, (uint)windowWidth);
        Mix(ref h, (uint)windowHeight);
        if (scene is null) return h;
        Mix(ref h, (uint)RuntimeHelpers.GetHashCode(scene));
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
            {
                Mix(ref h, 0);
                continue;
            }
            Mix(ref h, 1);
            Mix(ref h, (uint)o.ChangesWithParts);
        }
        return h;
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
