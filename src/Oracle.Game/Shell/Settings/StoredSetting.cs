using Oracle.Engine.Platform;

namespace Oracle.Game.Shell.Settings;

/// <summary>The preference keys of the player's settings, and how an on/off setting is stored: 1 or 0, read as on when not 0.</summary>
public static class StoredSetting
{
    public const string SkipIntro = "skip_intro";
    public const string SkipPubli = "skip_publi";
    public const string MuteMusic = "mute_music";
    public const string VolumenGeneral = "volumen_general";

    public static bool Read(Preferences prefs, string key) => prefs.GetInt(key, 0) != 0;

    public static void Save(Preferences prefs, string key, bool on) => prefs.SetInt(key, on ? 1 : 0);
}
