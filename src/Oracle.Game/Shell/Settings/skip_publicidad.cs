using Oracle.Engine.Scenes;

namespace Oracle.Game.Shell.Settings;

/// <summary>Reader of "skip_publi": no ads while it is on.</summary>
public sealed class skip_publicidad(UserSettings settings) : Component
{
    public bool bool_skip_publi => settings.SkipPubli.On;

    public override void Start() => devolver_skip_publi();

    public void devolver_skip_publi() => settings.SkipPubli.Read(Platform.Preferences);
}
