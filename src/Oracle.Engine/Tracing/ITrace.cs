namespace Oracle.Engine.Tracing;

/// <summary>Receives every state change the trace records. Raised where the state changes.</summary>
public interface ITrace
{
    bool Enabled { get; }
    void Scene(string name);
    void Visibility(string obj, bool shown);
    void Text(string obj, string text);
    void LabelSwitches(string obj, bool wrap, bool rtl);
    void Sound(string obj, bool play);
    void Pref(string key, string kind, object value);
    void Log(string text);
    void Http(string method, string url, int? status, string? error, long bytes);
    void Quit();

    /// <summary>Any other state change: an event name and its fields (text, bool, whole or real numbers, or null).</summary>
    void Event(string ev, params TraceField[] fields);
}

/// <summary>One field of a trace event.</summary>
public readonly record struct TraceField(string Key, object? Value);

public sealed class NullTrace : ITrace
{
    public static readonly NullTrace Instance = new();
    public bool Enabled => false;
    public void Scene(string name) { }
    public void Visibility(string obj, bool shown) { }
    public void Text(string obj, string text) { }
    public void LabelSwitches(string obj, bool wrap, bool rtl) { }
    public void Sound(string obj, bool play) { }
    public void Pref(string key, string kind, object value) { }
    public void Log(string text) { }
    public void Http(string method, string url, int? status, string? error, long bytes) { }
    public void Quit() { }
    public void Event(string ev, params TraceField[] fields) { }
}
