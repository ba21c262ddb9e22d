using Microsoft.Xna.Framework;
using Oracle.Engine.Core;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Scene colours as draw tints for premultiplied textures. An additive tint keeps its colour but has no alpha, so the
/// same premultiplied blend adds the picture onto what is below instead of covering it.
/// </summary>
internal static class Tints
{
    public static Color Over(Color4 c, float alphaScale = 1f)
    {
        float a = Math.Clamp(c.A * alphaScale, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static Color Additive(Color4 c, float alphaScale = 1f)
    {
        float a = Math.Clamp(c.A * alphaScale, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, 0f);
    }

    public static Color For(Color4 c, bool additive, float alphaScale = 1f) =>
        additive ? Additive(c, alphaScale) : Over(c, alphaScale);
}
