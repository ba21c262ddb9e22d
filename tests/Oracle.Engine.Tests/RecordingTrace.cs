/*
 * Records what the engine reports so that tests can read it back in call order. Events and the
 * quit go to Seen, preference writes go to Prefs, and the remaining calls are ignored.
 */
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Tests;

/// <summary>A trace that keeps the events and preference writes it is told of.</summary>
internal sealed class RecordingTrace : ITrace
{
    public readonly List<(string Ev, TraceField[] Fields)> Seen = [];
    /// <summary>
    /// Values are held as object, so 0.5f and 3 fit one list and keep their types.
    /// </summary>
    public readonly List<(string Key, string Kind, object Value)> Prefs = [];
    public bool Enabled => true;
    public void Scene(string name) { }
    public void Visibility(string obj, bool shown) { }
    public void Text(string obj, string text) { }
    public void LabelSwitches(string obj, bool wrap, bool rtl) { }
    public void Sound(string obj, bool play) { }
    public void Pref(string key, string kind, object value) => Prefs.Add((key, kind, value));
    public void Log(string text) { }
    public void Http(string method, string url, int? status, string? error, long bytes) { }
    /// <summary>
    /// Filed as an event without fields, so its place among the other events is kept.
    /// </summary>
    public void Quit() => Seen.Add(("quit", []));
    public void Event(string ev, params TraceField[] fields) => Seen.Add((ev, fields));
}
