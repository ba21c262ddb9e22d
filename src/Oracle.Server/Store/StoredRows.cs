using Oracle.Server.Forms;
using Oracle.Server.Reporting;

namespace Oracle.Server.Store;

/// <summary>Something a client sent that the store keeps: a report or a house-ad event.</summary>
public interface IStoredRecord;

/// <summary>A record with the time it arrived.</summary>
public sealed record Arrival(DateTimeOffset ReceivedAt, IStoredRecord Record)
{
    /// <summary>The language and version of the game that sent it; unknown for rows from before they were kept.</summary>
    public Sender From { get; init; } = Sender.Unknown;
}

/// <summary>Totals of one game in one country.</summary>
public sealed record ReportTotal(string Game, string Country, long Reports, long Sessions, long Installs);

/// <summary>A stored report with its arrival time (UTC, ISO 8601).</summary>
public sealed record StoredReport(string ReceivedUtc, Report Report);

/// <summary>Reports of one day (UTC, yyyy-MM-dd).</summary>
public sealed record DayTotal(string Day, long Installs, long Sessions, long Reports);

/// <summary>Reports from one country, all games and days together.</summary>
public sealed record CountryTotal(string Country, long Installs, long Sessions, long Reports);

/// <summary>The house-ad events of one creative in one placement of one unit of one network.</summary>
public sealed record AdTotal(
    string Network, string Unit, string Placement, string Creative,
    long Requests, long Fills, long Impressions, long Clicks, long Completions, long Skips, long Failures);
