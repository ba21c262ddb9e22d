using Oracle.Engine.Ads;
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

    /// <summary>
    /// Why the pointer could not take this object now, given by name as a script gives it, or null when a tap on its
    /// centre would land on it: the same rules as <see cref="At"/> and the ads on top, in the order a player meets them.
    /// </summary>
    public static string? Unreachable(AdScreen ads, Scene scene, SceneObject o)
    {
        if (ads.FullScreenUp) return "a full-screen ad is up";
        if (!o.ActiveInHierarchy) return "it is hidden";
        var r = o.WorldRect;
        if (AdLayout.ControlAt(ads, r.CenterX, r.CenterY) is not null) return "an ad covers it";
        var hit = At(scene, r.CenterX, r.CenterY);
        if (ReferenceEquals(hit, o)) return null;
        if (Acts(o) && FadedOut(o)) return "it has faded out";
        return hit is null ? "a tap there reaches nothing" : $"{hit.Name} covers it";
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
