/*
 * Collects a run's state changes in memory so that tests can ask what happened and when. The
 * ITrace calls funnel into Add, which stamps an event with the clock's unscaled time and frame
 * before appending it to Events. Tests then filter that list with Of, in the order the events
 * came.
 */
using Oracle.Engine.Time;
using Oracle.Engine.Tracing;

namespace Oracle.Game.Tests.App;

/// <summary>One traced state change: its event name, the unscaled time and frame, and its fields.</summary>
public sealed record Traced(string Ev, double T, long F, IReadOnlyDictionary<string, object?> Fields)
{
    /// <summary>
    /// A field that was not recorded reads as null, just like one recorded with a null value.
    /// </summary>
    public object? this[string key] => Fields.GetValueOrDefault(key);
}

/// <summary>Keeps every traced state change of a run in memory.</summary>
public sealed class RecordingTrace(GameClock clock) : ITrace
{
    public List<Traced> Events { get; } = [];

    public bool Enabled => true;

    /// <summary>
    /// ToDictionary throws on a repeated key, so the fields of one event need distinct names.
    /// </summary>
    private void Add(string ev, params (string, object?)[] fields) =>
        Events.Add(new Traced(ev, clock.UnscaledTime, clock.FrameCount, fields.ToDictionary(f => f.Item1, f => f.Item2)));

    public void Scene(string name) => Add("scene", ("name", name));
    public void Visibility(string obj, bool shown) => Add(shown ? "show" : "hide", ("obj", obj));
    public void Text(string obj, string text) => Add("text", ("obj", obj), ("text", text));
    /// <summary>
    /// Only the object is kept; wrap and rtl do not reach the event.
    /// </summary>
    public void LabelSwitches(string obj, bool wrap, bool rtl) => Add("label", ("obj", obj));
    public void Sound(string obj, bool play) => Add("sound", ("obj", obj), ("op", play ? "play" : "stop"));
    public void Pref(string key, string kind, object value) => Add("pref", ("key", key), ("value", value));
    public void Log(string text) => Add("log", ("text", text));
    public void Http(string method, string url, int? status, string? error, long bytes) => Add("http", ("url", url));
    public void Quit() => Add("quit");
    public void Event(string ev, params TraceField[] fields) => Add(ev, fields.Select(f => (f.Key, f.Value)).ToArray());

    /// <summary>
    /// The filter is lazy: it reads Events when enumerated, so a run must not add events during the
    /// loop.
    /// </summary>
    public IEnumerable<Traced> Of(string ev) => Events.Where(e => e.Ev == ev);
}
