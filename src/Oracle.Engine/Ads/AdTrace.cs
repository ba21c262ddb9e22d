/*
 * Writes one "ad" trace event per call, with the network, operation and ad identity first and the
 * caller's extra fields after them in the order given.
 */
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Ads;

/// <summary>The trace's "ad" events: {"ev":"ad","net":...,"op":...} and the fields of each operation.</summary>
public static class AdTrace
{
    public const string Primary = "primary";
    public const string Second = "second";

    public static void Format(ITrace trace, string op, string format, string? unit, params TraceField[] extra)
    {
        // Leaves before the list and array are built, so a run without tracing skips that work.
        if (!trace.Enabled) return;
        var fields = new List<TraceField>(4 + extra.Length)
        {
            new("net", Primary), new("op", op), new("format", format), new("unit", unit),
        };
        fields.AddRange(extra);
        trace.Event("ad", fields.ToArray());
    }

    public static void Placement(ITrace trace, string op, string? placement, params TraceField[] extra)
    {
        if (!trace.Enabled) return;
        // Null and "" both name the default placement, so both are written as null and the trace
        // shows one form.
        var fields = new List<TraceField>(3 + extra.Length)
        {
            new("net", Second), new("op", op), new("placement", string.IsNullOrEmpty(placement) ? null : placement),
        };
        fields.AddRange(extra);
        trace.Event("ad", fields.ToArray());
    }
}
