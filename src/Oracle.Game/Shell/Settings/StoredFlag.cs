using Oracle.Engine.Platform;

namespace Oracle.Game.Shell.Settings;

/// <summary>
/// An on/off setting of the player's: its value in this run, which starts off and changes on a read, a save or a tap,
/// and its preference, an integer stored as exactly 1 or 0 and read as on when it is not 0 (off when absent).
/// </summary>
public sealed class StoredFlag(string key)
{
    public string Key { get; } = key;

    /// <summary>The setting as this run holds it; changing it stores nothing until <see cref="Save"/>.</summary>
    public bool On { get; set; }

    public void Read(Preferences prefs) => On = prefs.GetInt(Key, 0) != 0;

    public void Save(Preferences prefs) => prefs.SetInt(Key, On ? 1 : 0);
}
