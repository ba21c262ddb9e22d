using Oracle.Engine.Core;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Window;

/// <summary>
/// Which control a pointer lands on: the top-most shown object with a control or a slider under the point. A slider
/// is taken on its track and on its handle; a control whose pictures have all faded out takes nothing, as a player sees
/// nothing there (a panel that only catches taps still catches them).
/// </summary>
internal static class ControlHitTest
{
    public static SceneObject? At(Scene scene, float x, float y)
    {
        var objects = scene.Objects;
        // Later objects draw on top, so the search runs from the end of the drawing order.
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.Control is null && o.Slider is null) continue;
            if (!Covers(o, x, y) || !o.ActiveInHierarchy) continue;
            if (Acts(o) && FadedOut(o)) continue;
            return o;
        }
        return null;
    }

    /// <summary>A slider, or a control with a press or a release; the others only catch taps.</summary>
    public static bool Acts(SceneObject o) =>
        o.Slider is not null || o.Control is { } c && (c.Press is not null || c.Release is not null);

    private static bool Covers(SceneObject o, float x, float y) =>
        o.WorldRect.Contains(x, y) || o.Slider?.Handle is { } handle && handle.WorldRect.Contains(x, y);

    /// <summary>True when the object has pictures or words, itself or below it, and every one of them is transparent.</summary>
    public static bool FadedOut(SceneObject o)
    {
        bool any = false;
        return !Seen(o, ref any) && any;
    }

    private static bool Seen(SceneObject o, ref bool any)
    {
        if (!o.ActiveSelf) return false;
        if (o.Image is { } image)
        {
            any = true;
            if (Visible(image.Tint)) return true;
        }
        if (o.Label is { } label)
        {
            any = true;
            if (Visible(label.Color)) return true;
        }
        foreach (var child in o.Children)
            if (Seen(child, ref any)) return true;
        return false;
    }

    private static bool Visible(Color4 c) => c.A > 0.004f;
}
