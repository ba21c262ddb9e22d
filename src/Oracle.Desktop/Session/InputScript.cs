using System.Globalization;

namespace Oracle.Desktop.Session;

/// <summary>
/// Input at given game times, one line each: "&lt;seconds&gt; press &lt;control&gt;", "&lt;seconds&gt; release &lt;control&gt;",
/// "&lt;seconds&gt; key-down Left|Escape", "&lt;seconds&gt; key-up Left|Escape", "&lt;seconds&gt; slide &lt;slider&gt; &lt;value&gt;",
/// "&lt;seconds&gt; close" (the window's close button), "&lt;seconds&gt; quit". Blank lines and "# comments" are allowed.
/// In a window a game controller can be played too: "&lt;seconds&gt; pad-connect" plugs one in, then
/// "&lt;seconds&gt; pad-down|pad-up &lt;button&gt;" and "&lt;seconds&gt; pad-stick &lt;x&gt; &lt;y&gt;" (the left stick,
/// -1..1, y down) until "&lt;seconds&gt; pad-disconnect".
/// </summary>
internal sealed class InputScript
{
    private readonly ScriptEvent[] _events;
    private int _next;

    private InputScript(ScriptEvent[] events) => _events = events;

    public static InputScript Empty => new([]);

    public IReadOnlyList<ScriptEvent> Events => _events;

    public static InputScript Parse(string text, string source = "script")
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"{source}:{n + 1}";
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0 || !double.IsFinite(t))
                throw new FormatException($"{where}: \"{parts[0]}\" is not a time in seconds");
            ScriptEvent ev = (parts.Length, parts.Length > 1 ? parts[1] : "") switch
            {
                (3, "press") => new ScriptEvent(t, ScriptAction.Press, parts[2]),
                (3, "release") => new ScriptEvent(t, ScriptAction.Release, parts[2]),
                (3, "key-down") when parts[2] is "Left" or "Escape" => new ScriptEvent(t, ScriptAction.KeyDown, parts[2]),
                (3, "key-up") when parts[2] is "Left" or "Escape" => new ScriptEvent(t, ScriptAction.KeyUp, parts[2]),
                (4, "slide") => new ScriptEvent(t, ScriptAction.Slide, parts[2], SlideValue(parts[3], where)),
                (2, "close") => new ScriptEvent(t, ScriptAction.Close, ""),
                (2, "quit") => new ScriptEvent(t, ScriptAction.Quit, ""),
                (2, "pad-connect") => new ScriptEvent(t, ScriptAction.PadConnect, ""),
                (2, "pad-disconnect") => new ScriptEvent(t, ScriptAction.PadDisconnect, ""),
                (3, "pad-down" or "pad-up") => new ScriptEvent(t, parts[1] == "pad-down" ? ScriptAction.PadDown : ScriptAction.PadUp,
                    PadButton(parts[2], where)),
                (4, "pad-stick") => new ScriptEvent(t, ScriptAction.PadStick, "", StickValue(parts[2], where), Y: StickValue(parts[3], where)),
                _ => throw new FormatException(
                    $"{where}: expected \"<seconds> press|release <control>\", \"<seconds> key-down|key-up Left|Escape\", " +
                    "\"<seconds> slide <slider> <value>\", \"<seconds> pad-connect|pad-disconnect\", \"<seconds> pad-down|pad-up <button>\", " +
                    "\"<seconds> pad-stick <x> <y>\", \"<seconds> close\" or \"<seconds> quit\""),
            };
            events.Add(ev with { Line = where });
        }
        // Events keep their file order among equal times.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(x => x.e.Seconds).ThenBy(x => x.i).Select(x => x.e).ToArray();
        CheckPadOrder(ordered);
        return new InputScript(ordered);
    }

    /// <summary>The script's first controller line, if it plays a game controller (which only a window can); else null.</summary>
    public ScriptEvent? FirstPadLine
    {
        get
        {
            foreach (var e in _events)
                if (e.IsPad) return e;
            return null;
        }
    }

    private static string PadButton(string name, string where) =>
        Window.VirtualPad.ButtonNames.ContainsKey(name)
            ? name
            : throw new FormatException($"{where}: \"{name}\" is not a controller button ({string.Join(", ", Window.VirtualPad.ButtonNames.Keys)})");

    private static float StickValue(string text, string where) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v is >= -1 and <= 1
            ? v
            : throw new FormatException($"{where}: \"{text}\" is not a stick position from -1 to 1");

    /// <summary>A controller is played only while plugged in, and plugged in once at a time.</summary>
    private static void CheckPadOrder(ScriptEvent[] events)
    {
        bool connected = false;
        foreach (var e in events)
        {
            if (e.Action == ScriptAction.PadConnect)
            {
                if (connected) throw new FormatException($"{e.Line}: a controller is plugged in already");
                connected = true;
            }
            else if (e.IsPad && !connected)
                throw new FormatException($"{e.Line}: no controller is plugged in then (a \"pad-connect\" line comes first)");
            else if (e.Action == ScriptAction.PadDisconnect) connected = false;
        }
    }

    private static float SlideValue(string text, string where) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{where}: \"{text}\" is not a slider value");

    /// <summary>
    /// The first press or release of an object that takes presses in no scene, as a message naming its line; null when
    /// every one names a control some scene has. (Whether the scene current at the line's time has it is known then.)
    /// </summary>
    public string? UnknownControl(IReadOnlySet<string> controlsInScenes)
    {
        foreach (var e in _events)
            if (e.Action is ScriptAction.Press or ScriptAction.Release && !controlsInScenes.Contains(e.Target))
                return $"{e.Line}: no scene has a control \"{e.Target}\"" +
                       (controlsInScenes.Count == 0 ? "" : $" (controls: {string.Join(", ", controlsInScenes.Order(StringComparer.Ordinal))})");
        return null;
    }

    /// <summary>
    /// Why a press cannot reach the scene current when it runs (it has no such control), or null. An ad's buttons are
    /// always there to name; like a hidden control, one not on screen just takes no press.
    /// </summary>
    public static string? PressProblem(ScriptEvent ev, Oracle.Engine.Scenes.Scene? current, double now) =>
        current?.Find(ev.Target)?.Control is not null || Oracle.Engine.Ads.AdScreen.IsControl(ev.Target)
            ? null
            : $"{ev.Line}: at {now.ToString("0.###", CultureInfo.InvariantCulture)} s the scene {current?.Name ?? "(none)"} has no control \"{ev.Target}\"";

    /// <summary>Why a slide cannot reach the scene current when it runs (it has no such slider), or null.</summary>
    public static string? SlideProblem(ScriptEvent ev, Oracle.Engine.Scenes.Scene? current, double now) =>
        current?.Find(ev.Target)?.Slider is not null
            ? null
            : $"{ev.Line}: at {now.ToString("0.###", CultureInfo.InvariantCulture)} s the scene {current?.Name ?? "(none)"} has no slider \"{ev.Target}\"";

    /// <summary>The log line of a press or slide the screen could not take; it names the line, the time and why.</summary>
    public static string Dropped(ScriptEvent ev, double now, string reason) =>
        $"{ev.Line}: at {now.ToString("0.###", CultureInfo.InvariantCulture)} s {ev.Target} takes no {(ev.Action == ScriptAction.Slide ? "slide" : "press")} ({reason}); dropped";

    /// <summary>The first slide of an object that is a slider in no scene, as a message naming its line; null when there is none.</summary>
    public string? UnknownSlider(IReadOnlySet<string> slidersInScenes)
    {
        foreach (var e in _events)
            if (e.Action == ScriptAction.Slide && !slidersInScenes.Contains(e.Target))
                return $"{e.Line}: no scene has a slider \"{e.Target}\"";
        return null;
    }

    /// <summary>The events due at or before <paramref name="now"/> not handed out yet, in order; each is handed out once.</summary>
    public ArraySegment<ScriptEvent> TakeDue(double now)
    {
        // The clock sums float frame times; an event at 1.0 s is due in the frame that starts at 0.9999999 s.
        const double tolerance = 1e-6;
        int from = _next;
        while (_next < _events.Length && _events[_next].Seconds <= now + tolerance) _next++;
        return new ArraySegment<ScriptEvent>(_events, from, _next - from);
    }
}

internal enum ScriptAction { Press, Release, KeyDown, KeyUp, Slide, Close, Quit, PadConnect, PadDisconnect, PadDown, PadUp, PadStick }

/// <param name="Value">The value a slide moves its slider to; a stick's x.</param>
/// <param name="Line">Where the event was written ("script.txt:3"), for messages about it.</param>
/// <param name="Y">A stick's y (down is positive).</param>
internal readonly record struct ScriptEvent(double Seconds, ScriptAction Action, string Target, float Value = 0, string Line = "", float Y = 0)
{
    /// <summary>A line the window's virtual controller plays.</summary>
    public bool IsPad => Action is >= ScriptAction.PadConnect and <= ScriptAction.PadStick;
}
