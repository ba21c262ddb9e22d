using Oracle.Engine.Tracing;

namespace Oracle.Engine.Platform;

/// <summary>The preferences store as the game uses it: typed reads with defaults, writes traced when they change a value.</summary>
public sealed class Preferences
{
    private readonly IPreferenceStore _store;
    private readonly ITrace _trace;

    public Preferences(IPreferenceStore store, ITrace trace)
    {
        _store = store;
        _trace = trace;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _store.TryGet(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _store.TryGet(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _store.TryGet(key, out var v) && v.Kind == PreferenceKind.Text ? v.Text ?? "" : defaultValue;

    public void SetInt(string key, int value)
    {
        if (Set(key, PreferenceValue.Of(value))) _trace.Pref(key, nameof(PreferenceKind.Int), value);
    }

    // Called every frame by the volume slider: the value is boxed for the trace only once it has changed.
    public void SetFloat(string key, float value)
    {
        if (Set(key, PreferenceValue.Of(value))) _trace.Pref(key, nameof(PreferenceKind.Float), value);
    }

    public void SetString(string key, string value)
    {
        if (Set(key, PreferenceValue.Of(value))) _trace.Pref(key, nameof(PreferenceKind.Text), value);
    }

    /// <summary>Stores the value; true when it changed something and the trace wants to hear of it.</summary>
    private bool Set(string key, PreferenceValue value)
    {
        if (_store.TryGet(key, out var old) && old == value) return false;
        _store.Set(key, value);
        return _trace.Enabled;
    }
}
