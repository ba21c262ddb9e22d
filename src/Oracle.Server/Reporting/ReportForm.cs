using System.Globalization;
using Microsoft.Extensions.Primitives;
using Oracle.Contract;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Reporting;

/// <summary>
/// Reads the five form fields of a report. Texts are kept by the <see cref="FormText"/> rules; a form is refused
/// only when it is not a report: a field missing or repeated, an empty login or game, a count that is not a count.
/// </summary>
public static class ReportForm
{
    public const int MaxCount = 1_000_000;

    /// <summary>The report, or null with the reason in <paramref name="problem"/>.</summary>
    public static Report? Parse(IReadOnlyDictionary<string, StringValues> form, out string problem)
    {
        problem = "";
        // The country may be empty: the game sends whatever the geolocation reply held.
        if (!TryText(form, ReportContract.Pais, allowEmpty: true, out string pais, ref problem)
            || !TryText(form, ReportContract.Loggin, allowEmpty: false, out string loggin, ref problem)
            || !TryText(form, ReportContract.NombreJuego, allowEmpty: false, out string nombre, ref problem)
            || !TryCount(form, ReportContract.Sessions, out int sessions, ref problem)
            || !TryCount(form, ReportContract.NewInstalls, out int newInstalls, ref problem))
            return null;
        return new Report(pais, loggin, nombre, sessions, newInstalls);
    }

    internal static bool TryText(IReadOnlyDictionary<string, StringValues> form, string name, bool allowEmpty, out string value, ref string problem)
    {
        string? raw = FormBody.Single(form, name, ref problem);
        value = raw is null ? "" : FormText.Clean(raw);
        if (raw is null) return false;
        if (value.Length == 0 && !allowEmpty) { problem = $"{name} is empty"; return false; }
        return true;
    }

    private static bool TryCount(IReadOnlyDictionary<string, StringValues> form, string name, out int value, ref string problem)
    {
        value = 0;
        string? text = FormBody.Single(form, name, ref problem);
        if (text is null) return false;
        // Digits only: no sign, no spaces, no separators.
        if (text.Length is 0 or > 7 || !text.All(char.IsAsciiDigit)
            || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value > MaxCount)
        {
            problem = $"{name} is not a whole number from 0 to {MaxCount}";
            return false;
        }
        return true;
    }
}
