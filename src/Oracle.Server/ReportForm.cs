/*
 * Turns the fields of a decoded form into a report, or gives the reason for refusing it. Parse
 * checks the fields in a fixed order and stops at the first that fails, so the caller gets one
 * reason and no report. The text and count checks both start from the same single-value lookup,
 * which refuses a missing or repeated field before its content is examined.
 */
using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Oracle.Server;

/// <summary>Checks the five form fields of a report. Anything odd is refused whole, so no half report is stored.</summary>
public static class ReportForm
{
    public const string Pais = "PAIS";
    public const string Loggin = "LOGGIN";
    public const string NombreJuego = "NOMBRE_JUEGO";
    public const string Sessions = "SESSIONS";
    public const string NewInstalls = "NEW_INSTALLS";

    /// <summary>
    /// Counted in UTF-16 units, as string.Length does; exactly 100 passes.
    /// </summary>
    public const int MaxTextLength = 100;
    /// <summary>
    /// Inclusive, and seven digits long, which is why the count check refuses longer texts.
    /// </summary>
    public const int MaxCount = 1_000_000;

    /// <summary>The report, or null with the reason in <paramref name="problem"/>.</summary>
    public static Report? Parse(IReadOnlyDictionary<string, StringValues> form, out string problem)
    {
        // Has to be assigned before it can be passed by ref; it stays empty when all fields pass.
        problem = "";
        // The country may be empty: the game sends whatever the geolocation reply held.
        if (!TryText(form, Pais, allowEmpty: true, out string pais, ref problem)
            || !TryText(form, Loggin, allowEmpty: false, out string loggin, ref problem)
            || !TryText(form, NombreJuego, allowEmpty: false, out string nombre, ref problem)
            || !TryCount(form, Sessions, out int sessions, ref problem)
            || !TryCount(form, NewInstalls, out int newInstalls, ref problem))
            return null;
        return new Report(pais, loggin, nombre, sessions, newInstalls);
    }

    private static bool TrySingle(IReadOnlyDictionary<string, StringValues> form, string name, out string value, ref string problem)
    {
        value = "";
        if (!form.TryGetValue(name, out var values) || values.Count == 0)
        {
            problem = $"missing {name}";
            return false;
        }
        if (values.Count > 1)
        {
            problem = $"{name} given more than once";
            return false;
        }
        // A null value becomes empty text, which leaves the verdict on emptiness to the caller.
        value = values[0] ?? "";
        return true;
    }

    private static bool TryText(IReadOnlyDictionary<string, StringValues> form, string name, bool allowEmpty, out string value, ref string problem)
    {
        if (!TrySingle(form, name, out value, ref problem)) return false;
        if (value.Length == 0 && !allowEmpty) { problem = $"{name} is empty"; return false; }
        if (value.Length > MaxTextLength) { problem = $"{name} is longer than {MaxTextLength} characters"; return false; }
        if (value.Any(char.IsControl)) { problem = $"{name} holds control characters"; return false; }
        return true;
    }

    /// <summary>
    /// The length test bounds the number before it is parsed, so it cannot overflow an int. For
    /// example 0000005 gives 5 and 1000000 passes, while 1000001, +5 and an empty text are refused.
    /// Use the value only when the result is true, as a number over the maximum has already been
    /// written to it.
    /// </summary>
    private static bool TryCount(IReadOnlyDictionary<string, StringValues> form, string name, out int value, ref string problem)
    {
        value = 0;
        if (!TrySingle(form, name, out string text, ref problem)) return false;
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
