namespace Oracle.Game.Ads;

/// <summary>What the exit sequence asks of the ad manager every exit frame: remove the banner; safe once it is gone.</summary>
public interface IBannerRemoval
{
    void destruccion_banner();
}
