using Oracle.Engine.Scenes;

namespace Oracle.Game.Question;

/// <summary>The recording indicator: five pictures, one at rest and four in turn while a hold lasts, exactly one shown.</summary>
public sealed class RecordingIndicator(SceneObject rest, SceneObject on1, SceneObject on2, SceneObject on3, SceneObject on4)
{
    /// <summary>Shows one of the five pictures and hides the other four, always in the same order.</summary>
    public void Show(SceneObject visible)
    {
        rest.SetActive(visible == rest);
        on1.SetActive(visible == on1);
        on2.SetActive(visible == on2);
        on3.SetActive(visible == on3);
        on4.SetActive(visible == on4);
    }
}
