/*
 * Scene operations for a rating panel: rate_me stores 1 under the "rateme" preference, while the
 * other two return without effect and leave that preference as it was.
 */
using Oracle.Engine.Scenes;

namespace Oracle.Game.Ads;

/// <summary>Records that the player chose to rate the app.</summary>
public sealed class Control_publicidad : Component
{
    [SceneValue] public SceneObject? panel_rateme;
    [SceneValue] public IVideoAds? _videos_plexa;
    [SceneValue] public SceneObject? boton_no_ads;


    [SceneOperation]
    public void rate_me() => Platform.Preferences.SetInt("rateme", 1);

    [SceneOperation]
    public void rate_me_later() { }

    [SceneOperation]
    public void mas_juegos() { }
}
