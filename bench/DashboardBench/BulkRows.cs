using System.Data.Common;
using System.Globalization;

namespace Oracle.DashboardBench;

/// <summary>
/// A big store made by the database itself in a few statements: reports of 100,000 players over 90 days (each
/// installs once, then comes back on some later days), in 40 countries and 3 games, and house-ad events of 24
/// creatives. Made by SQL rather than posted, so the bench measures the page, not the filling; in order of time, as
/// rows arrive (ids and pages follow the time, as a server's own rows do).
/// </summary>
public static class BulkRows
{
    public const int Players = 100_000;
    public const int Days = 90;

    /// <summary>The SQL that fills <paramref name="count"/> reports and as many ad events ending at <paramref name="today"/>.</summary>
    public static string[] Statements(bool postgres, long count, DateOnly today)
    {
        string first = today.AddDays(1 - Days).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // Row i belongs to player p = i % Players and is their k-th report (k = i / Players): k = 0 on the install
        // day d (in the first 60 days), the others on days spread over what is left of the 90 days after it; every
        // row arrives in the morning, so none is later than the bench's "now" (noon of the last day).
        string series = postgres
            ? $"SELECT g AS i FROM generate_series(0, {count - 1}) AS g"
            : $"WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < {count - 1}) SELECT i FROM n";
        string least = postgres ? "LEAST" : "MIN", greatest = postgres ? "GREATEST" : "MAX";
        string offset = $"CASE WHEN k = 0 THEN d ELSE {least}({Days - 1}, d + 1 + ((k * 37 + p) % {greatest}(1, {Days - 1} - d))) END";
        string day = postgres ? $"to_char(DATE '{first}' + {offset}, 'YYYY-MM-DD')" : $"date('{first}', '+' || ({offset}) || ' days')";
        string time = postgres ? $"{day} || 'T' || lpad((i % 12)::text, 2, '0') || ':00:00Z'" : $"{day} || 'T' || printf('%02d', i % 12) || ':00:00Z'";
        string rows(string players) => $"(SELECT i, p, k, (p * 7919) % {Days - 30} AS d FROM (SELECT i, i % {players} AS p, i / {players} AS k FROM ({series}) AS s) AS s2) AS t";
        string reports = $"""
            INSERT INTO reports (received_utc, pais, loggin, nombre_juego, sessions, new_installs)
            SELECT {time}, 'Country ' || (p % 40), 'P' || p, 'Game ' || (p % 3), 1 + (i % 3), CASE WHEN k = 0 THEN 1 ELSE 0 END
            FROM {rows(Players.ToString(CultureInfo.InvariantCulture))} ORDER BY 1;
            """;
        // Ad events: 997 "players" of events, so each day has about as many as every other.
        string ads = $"""
            INSERT INTO ad_events (received_utc, network, unit, placement, creative, event, game)
            SELECT {time}, CASE WHEN p % 2 = 0 THEN 'primary' ELSE 'second' END, 'unit-' || (p % 3),
                   CASE WHEN p % 2 = 0 THEN 'interstitial' ELSE 'video' END, 'creative-' || (p % 24),
                   CASE i % 10 WHEN 0 THEN 'request' WHEN 1 THEN 'fill' WHEN 2 THEN 'click' WHEN 3 THEN 'complete' WHEN 4 THEN 'skip'
                               WHEN 5 THEN 'fail' ELSE 'impression' END, 'Game ' || (p % 3)
            FROM {rows("997")} ORDER BY 1;
            """;
        return [reports, ads];
    }

    public static void Run(DbConnection connection, IEnumerable<string> statements)
    {
        foreach (string sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.CommandTimeout = 0;
            command.ExecuteNonQuery();
        }
    }
}
