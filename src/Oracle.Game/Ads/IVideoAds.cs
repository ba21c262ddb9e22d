namespace Oracle.Game.Ads;

/// <summary>What the panels around the ads ask of the second network's video manager.</summary>
public interface IVideoAds
{
    /// <summary>Whether the second network has the placement ready; null or empty is its default placement.</summary>
    bool PlacementReady(string? placement);

    void ShowAd(string zone);
}
