using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Window;

/// <summary>Which control a pointer lands on: the top-most shown object with a control or a slider under the point.</summary>
public static class ControlHitTest
{
    public static SceneObject? At(Scene scene, float x, float y)
    {
        var objects = scene.Objects;
        // Later objects draw on top, so the search runs from the end of the drawing order.
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if ((o.Control is not null || o.Slider is not null) && o.WorldRect.Contains(x, y) && o.ActiveInHierarchy) return o;
        }
        return null;
    }
}
