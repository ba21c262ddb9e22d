using Oracle.Contract;
using Oracle.Engine.Ads;

namespace Oracle.HouseAds;

/// <summary>A banner: on the screen's top strip from the moment its picture has loaded until hidden or destroyed.</summary>
public sealed class HouseBanner : HouseUnit, IBannerAd
{
    private BannerSlot? _slot;
    private bool _hidden;
    private bool _destroyed;

    internal HouseBanner(HousePrimaryNetwork network, string? unitId) : base(network, unitId, HouseAdPlacement.Banner) { }

    public void Load(AdRequest request)
    {
        if (_destroyed) return;
        RemoveSlot();
        StartLoad();
    }

    protected override void Loaded()
    {
        _slot = Network.Screen.AddBanner(Creative!);
        _slot.Visible = !_hidden;
        var creative = Creative!;
        _slot.Clicked = () => OpenLink(creative);
        // The impression counts once the player can see it: the first frame the banner is drawn.
        _slot.Seen = () => Post(HouseAdEvent.Impression, creative.Id);
        if (_slot.Visible) Trace("show");
    }

    public void Hide()
    {
        if (_destroyed) return;
        _hidden = true;
        if (_slot is not null) _slot.Visible = false;
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        CancelLoad();
        RemoveSlot();
        ReleaseCreative();
        Trace("destroy");
    }

    private void RemoveSlot()
    {
        if (_slot is null) return;
        Network.Screen.RemoveBanner(_slot);
        _slot = null;
    }
}
