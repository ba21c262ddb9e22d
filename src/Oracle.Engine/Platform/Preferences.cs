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

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value), value);

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value), value);

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value), value);

    private void Set(string key, PreferenceValue value, object boxedForTrace)
    {
        if (_store.TryGet(key, out var old) && old == value) return;
        _store.Set(key, value);
        if (_trace.Enabled) _trace.Pref(key, value.Kind.ToString(), boxedForTrace);
    }
}
