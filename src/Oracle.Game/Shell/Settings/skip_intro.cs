using Oracle.Engine.Scenes;

namespace Oracle.Game.Shell.Settings;

/// <summary>Reader of "skip_intro": the intro asks it, one frame after start, whether to play.</summary>
public sealed class skip_intro(UserSettings settings) : Component
{
    public bool bool_skip_intro => settings.SkipIntro.On;

    public override void Start() => devolver_skip_intro();

    public void devolver_skip_intro() => settings.SkipIntro.Read(Platform.Preferences);
}
