namespace Oracle.Game.Ads;

/// <summary>What the question screen asks of the ad manager: show an ad now if one is ready; nothing comes back.</summary>
public interface IAdShows
{
    void Mostrar_interstisial();
    void Mostrar_video_recompensado();
}
