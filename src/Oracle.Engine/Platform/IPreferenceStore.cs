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

    // Written out: the generated equality compares the kind through EqualityComparer<PreferenceKind>, which
    // ahead-of-time compiled code (ReadyToRun) boxes, 48 bytes each time the volume slider writes its value.
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override int GetHashCode() => HashCode.Combine((int)Kind, Int, Float, Text);
}

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PreferenceValue value) => _values[key] = value;

    public void Delete(string key) => _values.Remove(key);
}
