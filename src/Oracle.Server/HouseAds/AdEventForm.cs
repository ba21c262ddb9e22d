using Microsoft.Extensions.Primitives;

namespace Oracle.Server;

/// <summary>
/// Reads a house-ad event form. <c>network</c>, <c>unit</c> and <c>event</c> are required; the primary network's
/// <c>placement</c> is one of its three kinds, the second network's is a free name (empty for its default
/// placement); <c>creative</c> may be empty (a request that got no fill); <c>game</c> is optional. Texts are kept
/// by the <see cref="FormText"/> rules.
/// </summary>
public static class AdEventForm
{
    public const string Primary = "primary";
    public const string Second = "second";

    public static readonly IReadOnlySet<string> Events =
        new HashSet<string>(StringComparer.Ordinal) { "request", "fill", "impression", "click", "complete", "skip", "fail" };

    public static readonly IReadOnlySet<string> PrimaryPlacements =
        new HashSet<string>(StringComparer.Ordinal) { "banner", "interstitial", "rewarded" };

    public static AdEvent? Parse(IReadOnlyDictionary<string, StringValues> form, out string problem)
    {
        problem = "";
        if (!ReportForm.TryText(form, "network", allowEmpty: false, out string network, ref problem)
            || !ReportForm.TryText(form, "unit", allowEmpty: false, out string unit, ref problem)
            || !ReportForm.TryText(form, "event", allowEmpty: false, out string ev, ref problem)
            || !Optional(form, "placement", out string placement, ref problem)
            || !Optional(form, "creative", out string creative, ref problem)
            || !Optional(form, "game", out string game, ref problem))
            return null;

        if (network is not (Primary or Second)) problem = $"unknown network '{network}' (primary or second)";
        else if (!Events.Contains(ev)) problem = $"unknown event '{ev}'";
        else if (network == Primary && !PrimaryPlacements.Contains(placement))
            problem = "the primary network's placement is banner, interstitial or rewarded";
        return problem.Length > 0 ? null : new AdEvent(network, unit, placement, creative, ev, game);
    }

    // Absent and empty mean the same; given twice is still not an event.
    private static bool Optional(IReadOnlyDictionary<string, StringValues> form, string name, out string value, ref string problem)
    {
        value = "";
        return !form.ContainsKey(name) || ReportForm.TryText(form, name, allowEmpty: true, out value, ref problem);
    }
}
