using Oracle.Engine.Platform;

namespace Oracle.Desktop.Preferences;

/// <summary>
/// The player's "reporting" preference. Absent or {"int": 1}: reports and ad events are sent; {"int": 0}: nothing is.
/// Any other value fails closed: the player meant something by writing it, and when in doubt nothing leaves the
/// machine, with a warning naming what was found.
/// </summary>
internal static class ReportingPreference
{
    public const string Key = "reporting";

    public static bool IsOff(IPreferenceStore prefs, Action<string> warn)
    {
        if (!prefs.TryGet(Key, out var value)) return false;
        if (value.Kind == PreferenceKind.Int && value.Int is 0 or 1) return value.Int == 0;
        warn($"preference \"{Key}\" is {Describe(value)}, not {{\"int\": 0}} (off) or {{\"int\": 1}} (on); reporting is off");
        return true;
    }

    private static string Describe(PreferenceValue v) => v.Kind switch
    {
        PreferenceKind.Int => $"{{\"int\": {v.Int}}}",
        PreferenceKind.Float => "a float",
        _ => "a text",
    };
}
