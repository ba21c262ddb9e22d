using Oracle.Engine.Platform;

namespace Oracle.Desktop.Preferences;

/// <summary>
/// The player's "reporting" preference. Absent or {"int": 1}: reports and ad events are sent; {"int": 0}: nothing is.
/// Any other value fails closed: the player meant something by writing it, and when in doubt nothing leaves the
/// machine, with a warning naming what was found. A value the preferences file held in a form the game cannot read at
/// all (<c>"reporting": 0</c>, <c>false</c>, <c>"off"</c>) fails closed too, and is written back as {"int": 0}, so the
/// next start, which no longer finds it, does not send either.
/// </summary>
internal static class ReportingPreference
{
    public const string Key = "reporting";

    /// <param name="unreadable">The names the preferences file held with a value it could not read.</param>
    public static bool IsOff(IPreferenceStore prefs, Action<string> warn, IReadOnlySet<string>? unreadable = null)
    {
        if (!prefs.TryGet(Key, out var value))
        {
            if (unreadable?.Contains(Key) != true) return false;
            warn($"preference \"{Key}\" could not be read, so it is not {{\"int\": 1}} (on); reporting is off and the preference is kept as {{\"int\": 0}}");
            prefs.Set(Key, PreferenceValue.Of(0));
            return true;
        }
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
