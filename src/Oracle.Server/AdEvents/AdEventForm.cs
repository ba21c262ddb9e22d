using Microsoft.Extensions.Primitives;
using Oracle.Contract;
using Oracle.Server.Forms;
using Oracle.Server.Reporting;
using Oracle.Server.Store;

namespace Oracle.Server.AdEvents;

/// <summary>
/// Reads a house-ad event form. <c>network</c>, <c>unit</c> and <c>event</c> are required; the primary network's
/// <c>placement</c> is one of its three kinds, the second network's is a free name (empty for its default
/// placement); <c>creative</c> may be empty (a request that got no fill); <c>game</c> is optional. Texts are kept
/// by the <see cref="FormText"/> rules.
/// </summary>
public static class AdEventForm
{
    public static readonly IReadOnlySet<string> Events = new HashSet<string>(HouseAdEvent.All, StringComparer.Ordinal);

    public static readonly IReadOnlySet<string> PrimaryPlacements = new HashSet<string>(HouseAdPlacement.Primary, StringComparer.Ordinal);

    public static AdEvent? Parse(IReadOnlyDictionary<string, StringValues> form, out string problem)
    {
        problem = "";
        if (!ReportForm.TryText(form, HouseAdField.Network, allowEmpty: false, out string network, ref problem)
            || !ReportForm.TryText(form, HouseAdField.Unit, allowEmpty: false, out string unit, ref problem)
            || !ReportForm.TryText(form, HouseAdField.Event, allowEmpty: false, out string ev, ref problem)
            || !Optional(form, HouseAdField.Placement, out string placement, ref problem)
            || !Optional(form, HouseAdField.Creative, out string creative, ref problem)
            || !Optional(form, HouseAdField.Game, out string game, ref problem))
            return null;

        if (network is not (HouseAdNetwork.Primary or HouseAdNetwork.Second))
            problem = $"unknown network '{network}' ({HouseAdNetwork.Primary} or {HouseAdNetwork.Second})";
        else if (!Events.Contains(ev)) problem = $"unknown event '{ev}'";
        else if (network == HouseAdNetwork.Primary && !PrimaryPlacements.Contains(placement))
            problem = $"the primary network's placement is {HouseAdPlacement.Banner}, {HouseAdPlacement.Interstitial} or {HouseAdPlacement.Rewarded}";
        return problem.Length > 0 ? null : new AdEvent(network, unit, placement, creative, ev, game);
    }

    // Absent and empty mean the same; given twice is still not an event.
    private static bool Optional(IReadOnlyDictionary<string, StringValues> form, string name, out string value, ref string problem)
    {
        value = "";
        return !form.ContainsKey(name) || ReportForm.TryText(form, name, allowEmpty: true, out value, ref problem);
    }
}
