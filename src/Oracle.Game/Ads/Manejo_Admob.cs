using Oracle.Contract;
using System.Globalization;
using Oracle.Engine.Ads;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;
using Oracle.Game.Remote;
using Oracle.Game.Shell;

namespace Oracle.Game.Ads;

/// <summary>
/// Holds the primary network's banner, interstitial and rewarded video on the question screen: requests all three at
/// start, shows an interstitial (or the second network's "video") and a rewarded video from whichever network the
/// switch file prefers, and removes the banner on request. Nothing of it acts while the player has ads switched off.
/// </summary>
public sealed class Manejo_Admob : Component, IAdShows, IBannerRemoval
{
    private readonly Global_var _global;

    private IBannerAd? bannerView;
    private IInterstitialAd? interstitial;
    private IRewardedVideoAd? rewardBasedVideo;

    public bool ActivarPruebasDePublicidad;
    private string? Codigo_banner_prueba;
    private string? Codigo_interstisial_prueba;
    private string? Codigo_recompensado_prueba;
    public string? Codigo_banner;
    public string? Codigo_interstisial;
    public string? Codigo_recompensado;
    [SceneValue] public videos_plexa? _videos_plexa;
    [SceneValue] public string txt_video_recompensado_admob_o_plexa;
    [SceneValue] public string? video_recompensado;
    [SceneValue] public IExitFlag? _exit_game;

    public Manejo_Admob(Global_var global, GameSettings settings)
    {
        _global = global;
        txt_video_recompensado_admob_o_plexa = settings.Address(SwitchFiles.VideoRecompensado.Path);
        CopyFromRecord();
    }

    private bool Skip => _global.skip_publi_on;

    /// <summary>The farewell cannot be cancelled: no full-screen ad starts over it.</summary>
    private bool Farewell => _exit_game?.exit ?? false;

    private void CopyFromRecord()
    {
        ActivarPruebasDePublicidad = _global._ActivarPruebasDePublicidad;
        Codigo_banner_prueba = _global._Codigo_banner_prueba;
        Codigo_interstisial_prueba = _global._Codigo_interstisial_prueba;
        Codigo_recompensado_prueba = _global._Codigo_recompensado_prueba;
        Codigo_banner = _global._Codigo_banner;
        Codigo_interstisial = _global._Codigo_interstisial;
        Codigo_recompensado = _global._Codigo_recompensado;
    }

    public override void Start()
    {
        if (Skip) return;
        CopyFromRecord();
        if (ActivarPruebasDePublicidad)
        {
            Codigo_banner = Codigo_banner_prueba;
            Codigo_interstisial = Codigo_interstisial_prueba;
            Codigo_recompensado = Codigo_recompensado_prueba;
        }
        RequestBanner();
        RequestInterstitial();

        // The rewarded video is the process's own; every start subscribes again and none unsubscribes.
        rewardBasedVideo = Platform.Ads.Primary.RewardedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardedVideo();

        StartTask(video_recompensado_plexa_o_admob());
    }

    private void RequestBanner()
    {
        if (Skip) return;
        bannerView = Platform.Ads.Primary.CreateBanner(Codigo_banner, AdSize.Banner, AdPosition.Top);
        bannerView.Load(AdRequest.Empty());
    }

    private void RequestInterstitial()
    {
        if (Skip) return;
        interstitial?.Destroy();
        interstitial = Platform.Ads.Primary.CreateInterstitial(Codigo_interstisial);
        interstitial.OnAdClosed += Interstitial_OnAdClosed;
        interstitial.Load(AdRequest.Empty());
    }

    private void RequestRewardedVideo()
    {
        if (Skip) return;
        rewardBasedVideo?.LoadAd(AdRequest.Empty(), Codigo_recompensado);
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) =>
        Log("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) =>
        Log("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) =>
        Log("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) =>
        Log("HandleRewardBasedVideoClosed event received");

    /// <summary>Only the log line: the game has no reward to give.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward reward) =>
        Log("HandleRewardBasedVideoRewarded event received for "
            + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Log("HandleRewardBasedVideoLeftApplication event received");

    private void Log(string line)
    {
        if (!Skip) Platform.Log.Write(line);
    }

    [SceneOperation]
    public void Mostrar_interstisial()
    {
        if (Skip || Farewell) return;
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            RequestInterstitial();
            return;
        }
        if (Platform.Ads.Second.IsReady(videos_plexa.VideoPlacement))
        {
            _videos_plexa?.ShowAd(videos_plexa.VideoPlacement);
            return;
        }
        if (_global.Boton_publicidad == 1) SetExit();
    }

    /// <summary>The field's interstitial is destroyed, not the sender: after a show that is the one just requested.</summary>
    private void Interstitial_OnAdClosed(object? sender, EventArgs args)
    {
        if (Skip) return;
        interstitial?.Destroy();
        if (_global.Boton_publicidad == 1) SetExit();
    }

    [SceneOperation]
    public void Mostrar_video_recompensado()
    {
        if (Skip || Farewell) return;
        bool primaryFirst = string.Equals(video_recompensado, RewardedNetwork.Primary, StringComparison.Ordinal);
        if (primaryFirst)
        {
            if (PrimaryLoaded()) ShowPrimary();
            else if (SecondReady()) _videos_plexa?.ShowRewardedAd();
        }
        else
        {
            if (SecondReady()) _videos_plexa?.ShowRewardedAd();
            else if (PrimaryLoaded()) ShowPrimary();
        }
    }

    private bool PrimaryLoaded() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    private bool SecondReady() => Platform.Ads.Second.IsReady(videos_plexa.RewardedPlacement);

    private void ShowPrimary()
    {
        rewardBasedVideo!.Show();
        RequestRewardedVideo();
    }

    public IEnumerator<Wait> Lanza_interstisial()
    {
        if (Skip) yield break;
        yield return Wait.ForSeconds(0.1);
        Mostrar_interstisial();
    }

    [SceneOperation]
    public void lanza_interstisial_desde_canvas()
    {
        if (!Skip) StartTask(Lanza_interstisial());
    }

    /// <summary>Safe on every frame: a banner already destroyed is left alone.</summary>
    [SceneOperation]
    public void destruccion_banner()
    {
        if (Skip) return;
        RemoveBanner();
    }

    /// <summary>
    /// A player who switches ads off in the settings while the banner shows sees it go at once; otherwise it would stay
    /// up to the end of the screen, the farewell included, since nothing of this manager acts while ads are off.
    /// </summary>
    public override void Update()
    {
        if (Skip) RemoveBanner();
    }

    /// <summary>
    /// The banner belongs to this screen: a reload (after a skipped video) would otherwise leave it drawn under the new
    /// screen's own, and nothing would remove it at the farewell.
    /// </summary>
    public override void SceneEnd() => RemoveBanner();

    private void RemoveBanner()
    {
        if (bannerView is null) return;
        bannerView.Hide();
        bannerView.Destroy();
        bannerView = null;
    }

    private IEnumerator<Wait> video_recompensado_plexa_o_admob()
    {
        var d = Platform.Http.Get(txt_video_recompensado_admob_o_plexa);
        yield return Wait.For(d);
        video_recompensado = d.Text;
    }

    private void SetExit()
    {
        if (_exit_game is not null) _exit_game.exit = true;
    }
}
