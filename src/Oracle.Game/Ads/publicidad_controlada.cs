using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;

namespace Oracle.Game.Ads;

/// <summary>
/// Shows the second network's "video" placement when its scene starts, if it is ready (the network has been loading it
/// since the app started), and reveals its button a second later. It
/// sits on the game icon screen: a skipped video there leads on to the question screen, which holds no such
/// component, so a skip can never ask for the next video.
/// </summary>
public sealed class publicidad_controlada : Component
{
    private readonly Global_var _global;

    public publicidad_controlada(Global_var global) => _global = global;

    [SceneValue] public SceneObject? boton;
    [SceneValue] public IVideoAds? _videos_plexa;


    public override void Start()
    {
        if (_global.skip_publi_on) return;
        if (_videos_plexa is { } videos && videos.PlacementReady(videos_plexa.VideoPlacement)) videos.ShowAd(videos_plexa.VideoPlacement);
        boton?.SetActive(false);
        StartTask(Espera());
    }

    private IEnumerator<Wait> Espera()
    {
        if (_global.skip_publi_on) yield break;
        yield return Wait.ForSeconds(1);
        boton?.SetActive(true);
    }

    [SceneOperation]
    public void ir_a_menu() { }
}
