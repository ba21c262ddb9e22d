using System.Globalization;

namespace Oracle.Server.Tests;

/// <summary>
/// A known crowd of players (seeded, so the same every run): each installs on some day, then comes back on some
/// later days, in one of three countries and two games. The figures a maker expects are computed here straight
/// from the list, by their definitions, independently of the server's queries.
/// </summary>
public sealed class PlayerFixture
{
    public sealed record Row(DateOnly Day, string Login, string Country, string Game, int Sessions, int Installs);

    public static readonly DateTimeOffset Now = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
    public static DateOnly Today => DateOnly.FromDateTime(Now.UtcDateTime);

    public List<Row> Rows { get; } = [];

    public PlayerFixture(int players = 150, int seed = 20)
    {
        var random = new Random(seed);
        string[] countries = ["Spain", "Chile", "Peru"];
        string[] games = ["Oracle", "Oracle Two"];
        for (int p = 0; p < players; p++)
        {
            string login = $"P{p:000}";
            string country = countries[random.Next(countries.Length)], game = games[random.Next(games.Length)];
            var installed = Today.AddDays(-random.Next(0, 60));
            Rows.Add(new(installed, login, country, game, 1, 1));
            double loyalty = random.NextDouble();
            for (var day = installed.AddDays(1); day <= Today; day = day.AddDays(1))
            {
                if (random.NextDouble() >= loyalty * 0.6) continue;
                Rows.Add(new(day, login, country, game, 1 + random.Next(3), 0));
                if (random.Next(4) == 0) Rows.Add(new(day, login, country, game, 1, 0));
            }
        }
    }

    public IReadOnlyList<Arrival> Arrivals() =>
        Rows.Select((r, i) => new Arrival(new DateTimeOffset(r.Day.ToDateTime(new TimeOnly(0, 0)), TimeSpan.Zero).AddSeconds(i % 86_000),
            new Report(r.Country, r.Login, r.Game, r.Sessions, r.Installs))).ToList();

    private IEnumerable<Row> In(DateOnly from, DateOnly last) => Rows.Where(r => r.Day >= from && r.Day <= last);

    public long Installs(DateOnly from, DateOnly last) => In(from, last).Sum(r => r.Installs);

    public long Players(DateOnly from, DateOnly last) => In(from, last).Select(r => r.Login).Distinct().Count();

    public double DailyActive(DateOnly from, DateOnly last) =>
        Math.Round(In(from, last).GroupBy(r => r.Day).Sum(g => g.Select(r => r.Login).Distinct().Count()) / (double)(last.DayNumber - from.DayNumber + 1), 1);

    public long MonthlyActive(DateOnly last) => Players(last.AddDays(-29), last);

    public double SessionsPerPlayer(DateOnly from, DateOnly last) => Math.Round(In(from, last).Sum(r => r.Sessions) / (double)Players(from, last), 2);

    /// <summary>Players whose first install is on <paramref name="day"/>.</summary>
    public List<string> Cohort(DateOnly day) =>
        Rows.Where(r => r.Installs > 0).GroupBy(r => r.Login).Where(g => g.Min(r => r.Day) == day).Select(g => g.Key).ToList();

    public bool SeenOn(string login, DateOnly day) => Rows.Any(r => r.Login == login && r.Day == day);

    /// <summary>Percent of the range's install cohorts whose day n is over that were seen exactly n days after install.</summary>
    public double? Retention(DateOnly from, DateOnly last, int n)
    {
        long size = 0, back = 0;
        for (var day = from; day <= last; day = day.AddDays(1))
        {
            if (day.AddDays(n) >= Today) continue;
            var cohort = Cohort(day);
            size += cohort.Count;
            back += cohort.Count(l => SeenOn(l, day.AddDays(n)));
        }
        return size == 0 ? null : Math.Round(100.0 * back / size, 1);
    }

    /// <summary>A figure as the page writes it.</summary>
    public static string Shown(double? value, string suffix = "") =>
        value is null ? "–" : value.Value.ToString("0.##", CultureInfo.InvariantCulture) + suffix;
}
