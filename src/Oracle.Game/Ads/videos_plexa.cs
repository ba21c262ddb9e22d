using Oracle.Contract;
using Oracle.Engine.Ads;
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;
using Oracle.Game.Shell;

namespace Oracle.Game.Ads;

/// <summary>
/// Drives the second ad network: initialises it once a run, at the first screen that holds this component (the app's
/// start), with that screen's values, so it lives across the scenes; shows "video" and "rewardedVideo", and after a
/// "video" starts the exit sequence or reloads the question screen as the ad context asks; optionally shows a short
/// developer message about each outcome. Nothing of it acts while the player has ads switched off.
/// </summary>
public sealed class videos_plexa : Component, IVideoAds, IAboveAds
{
    public const string VideoPlacement = SecondPlacement.Video;
    public const string RewardedPlacement = SecondPlacement.RewardedVideo;

    public const string Mensaje1 = "Video completado - Ofrecer una recompensa al jugador";
    public const string Mensaje2 = "Se omitió el video: NO recompense al jugador";
    public const string Mensaje3 = "El video no se pudo mostrar";
    public const string Mensaje4 = "Video recompensado";
    public const string Mensaje5 = "No hay video";

    private const double MensajeSegundos = 5;

    private readonly Global_var _global;

    public videos_plexa(Global_var global)
    {
        _global = global;
        gameID = global._gameID;
    }

    [SceneValue] public bool ActivarPruebasDePublicidad;
    [SceneValue] public string? gameID;
    [SceneValue] public bool ActivarMensajes;
    [SceneValue] public SceneObject mensaje_videos_plexa = null!;
    [SceneValue] public Label mensaje = null!;
    [SceneValue] public string? Tipo_de_video;
    [SceneValue] public IExitFlag? _exit_game;

    private bool Skip => _global.skip_publi_on;

    /// <summary>The developer messages are about the ad on screen: they are drawn over it.</summary>
    public SceneObject? AboveAds => mensaje_videos_plexa;

    /// <summary>The farewell cannot be cancelled: no video starts over it, and no result reloads the question screen then.</summary>
    private bool Farewell => _exit_game?.exit ?? false;

    public override void Start()
    {
        if (Skip) return;
        // The network starts with the scene's values, before the copies from the record below.
        if (Platform.Ads.Second.Version is null) Platform.Ads.Second.Initialize(gameID, ActivarPruebasDePublicidad);
        ActivarPruebasDePublicidad = _global._ActivarPruebasDePublicidad;
        gameID = _global._gameID;
        mensaje_videos_plexa.SetActive(false);
    }

    public bool PlacementReady(string? placement) => Platform.Ads.Second.IsReady(placement);

    [SceneOperation]
    public void ShowAd(string zone)
    {
        if (Skip || Farewell) return;
        Tipo_de_video = zone;
        string? placement = zone.Length == 0 ? null : zone;
        var options = new VideoShowOptions { resultCallback = HandleShowResult };
        if (Platform.Ads.Second.IsReady(placement)) Platform.Ads.Second.Show(placement, options);
    }

    [SceneOperation]
    public void ShowRewardedAd()
    {
        if (Skip || Farewell) return;
        var network = Platform.Ads.Second;
        if (network.Version is not null && network.IsReady(RewardedPlacement))
        {
            network.Show(RewardedPlacement, new VideoShowOptions { resultCallback = HandleShowResult });
            if (ActivarMensajes) StartTask(lanza_mensaje_4());
        }
        else if (ActivarMensajes)
        {
            StartTask(lanza_mensaje_5());
        }
    }

    private void HandleShowResult(ShowResult result)
    {
        if (Skip) return;
        bool video = string.Equals(Tipo_de_video, VideoPlacement, StringComparison.Ordinal);
        int context = _global.Boton_publicidad;
        switch (result)
        {
            case ShowResult.Finished:
                if (video && context == 1) SetExit();
                if (ActivarMensajes) StartTask(lanza_mensaje_1());
                break;
            case ShowResult.Skipped:
                if (video)
                {
                    if (context == 0 && !Farewell) Platform.Scenes.LoadScene(SceneNames.Question);
                    if (context == 1) SetExit();
                }
                if (ActivarMensajes) StartTask(lanza_mensaje_2());
                break;
            case ShowResult.Failed:
                if (video && context == 1) SetExit();
                if (ActivarMensajes) StartTask(lanza_mensaje_3());
                break;
        }
    }

    private void SetExit()
    {
        if (_exit_game is not null) _exit_game.exit = true;
    }

    private IEnumerator<Wait> lanza_mensaje_1() => ShowMessage(Mensaje1);
    private IEnumerator<Wait> lanza_mensaje_2() => ShowMessage(Mensaje2);
    private IEnumerator<Wait> lanza_mensaje_3() => ShowMessage(Mensaje3);
    private IEnumerator<Wait> lanza_mensaje_4() => ShowMessage(Mensaje4);
    private IEnumerator<Wait> lanza_mensaje_5() => ShowMessage(Mensaje5);

    /// <summary>The five message tasks share one panel and label; each clears them five seconds after it began.</summary>
    private IEnumerator<Wait> ShowMessage(string texto)
    {
        if (Skip) yield break;
        mensaje_videos_plexa.SetActive(true);
        mensaje.Text = texto;
        yield return Wait.ForSeconds(MensajeSegundos);
        mensaje.Text = "";
        mensaje_videos_plexa.SetActive(false);
    }
}
