using System.Globalization;
using Microsoft.AspNetCore.Http;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Dashboard;

/// <summary>
/// The days the dashboard's figures cover, UTC: today, the last 7, 30 or 90 days (today included), or two dates
/// (<c>from</c> and <c>to</c>, both included, at most <see cref="MaxDays"/> days).
/// </summary>
public sealed record ReportRange(DateOnly From, DateOnly Last, string Key)
{
    public const int MaxDays = 366;

    /// <summary>The dates a range may name: no report is older, and the day after the last and the month before
    /// the first stay valid dates.</summary>
    public static readonly DateOnly Earliest = new(1970, 1, 1), Latest = new(9998, 12, 31);
    public const string Default = "30";

    public static readonly string[] Choices = ["today", "7", "30", "90"];

    /// <summary>The day after the last, where the store's ranges end.</summary>
    public DateOnly To => Last.AddDays(1);

    public int Days => Last.DayNumber - From.DayNumber + 1;

    /// <summary>The query string that selects this range again (for links, sort headers and CSV).</summary>
    public string Query => Key == "dates" ? $"from={Text(From)}&to={Text(Last)}" : $"range={Key}";

    public string Said => Key switch
    {
        "today" => $"today, {Text(Last)} (UTC)",
        "dates" => $"{Text(From)} to {Text(Last)} (UTC days, both included)",
        _ => $"the last {Key} days, {Text(From)} to {Text(Last)} (UTC days, today included)",
    };

    public static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The range the query names; a range it cannot take is the default one, with the reason.</summary>
    public static ReportRange Parse(IQueryCollection query, DateOnly today, out string? problem)
    {
        problem = null;
        string from = query["from"].ToString(), to = query["to"].ToString();
        if (from.Length > 0 || to.Length > 0)
        {
            if (!TryDay(from, out var first) || !TryDay(to, out var last))
                problem = "the dates must be written yyyy-MM-dd";
            else if (first < Earliest || last > Latest)
                problem = $"the dates must lie between {Text(Earliest)} and {Text(Latest)}";
            else if (last < first)
                problem = "the first date is after the last";
            else if (last.DayNumber - first.DayNumber + 1 > MaxDays)
                problem = $"a range is at most {MaxDays} days";
            else
                return new ReportRange(first, last, "dates");
        }
        else
        {
            string key = query["range"].ToString();
            if (key.Length == 0) key = Default;
            if (Choices.Contains(key))
                return new ReportRange(key == "today" ? today : today.AddDays(1 - int.Parse(key, CultureInfo.InvariantCulture)), today, key);
            problem = "the range is today, 7, 30 or 90";
        }
        return new ReportRange(today.AddDays(1 - int.Parse(Default, CultureInfo.InvariantCulture)), today, Default);
    }

    private static bool TryDay(string text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
