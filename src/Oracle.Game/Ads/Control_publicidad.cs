using Oracle.Engine.Scenes;

namespace Oracle.Game.Ads;

/// <summary>Records that the player chose to rate the app.</summary>
public sealed class Control_publicidad : Component
{
    public override string TypeName => "Control_publicidad";

    public SceneObject? panel_rateme;
    public IVideoAds? _videos_plexa;
    public SceneObject? boton_no_ads;


    public void rate_me() => Platform.Preferences.SetInt("rateme", 1);

    public void rate_me_later() { }

    public void mas_juegos() { }

    public override Action? Operation(string name, IReadOnlyList<string> args) => (name, args.Count) switch
    {
        ("rate_me", 0) => rate_me,
        ("rate_me_later", 0) => rate_me_later,
        ("mas_juegos", 0) => mas_juegos,
        _ => null,
    };
}
