using Oracle.Engine.Platform;

namespace Oracle.Game.Shell.Settings;

/// <summary>
/// The player's settings, the one place they are kept: what this run holds of each and how each is stored in the
/// preferences. Every reader asks here, the settings record's fields and the settings components' flags included, so
/// they cannot disagree. An on/off setting is the run's value until a read or a save; the volume lives on its slider.
/// </summary>
public sealed class UserSettings
{
    public const string VolumenGeneral = "volumen_general";

    /// <summary>"skip_intro": skip the maker's intro.</summary>
    public StoredFlag SkipIntro { get; } = new("skip_intro");

    /// <summary>"skip_publi": show no ads.</summary>
    public StoredFlag SkipPubli { get; } = new("skip_publi");

    /// <summary>"mute_music": the music is muted.</summary>
    public StoredFlag MuteMusic { get; } = new("mute_music");

    /// <summary>The stored general volume, or <paramref name="absent"/> when none is stored.</summary>
    public float ReadVolume(Preferences prefs, float absent) => prefs.GetFloat(VolumenGeneral, absent);

    public void SaveVolume(Preferences prefs, float volume) => prefs.SetFloat(VolumenGeneral, volume);
}
