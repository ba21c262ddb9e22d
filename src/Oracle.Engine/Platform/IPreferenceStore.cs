namespace Oracle.Engine.Platform;

/// <summary>Where preferences are kept: in memory for tests, a file for the desktop.</summary>
public interface IPreferenceStore
{
    bool TryGet(string key, out PreferenceValue value);
    void Set(string key, PreferenceValue value);
    void Delete(string key);
}

public enum PreferenceKind { Int, Float, Text }

/// <summary>One stored value with its kind; a value read as another kind counts as absent.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.Text, 0, 0, v);
}

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PreferenceValue value) => _values[key] = value;

    public void Delete(string key) => _values.Remove(key);
}
