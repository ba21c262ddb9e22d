namespace Oracle.Server.Tests;

/// <summary>Batches larger than one statement's rows, reports and ad events mixed, on both stores.</summary>
public class StoreBatchTests
{
    [Fact]
    public void A_large_mixed_batch_is_stored_whole_and_in_order_on_sqlite()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-batch-").FullName;
        try
        {
            using var store = new ReportStore(Path.Combine(dir, "reports.db"));
            StoresWholeAndInOrder(store);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// More reports than one statement takes, events in between, and texts that would break a statement built by
    /// pasting: every row arrives with its own values, and the latest reports come back in their order of arrival.
    /// </summary>
    internal static void StoresWholeAndInOrder(ReportStore store)
    {
        var at = new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero);
        int reports = ReportStore.RowsPerStatement * 2 + 7;
        var batch = new List<Arrival>();
        for (int i = 0; i < reports; i++)
        {
            batch.Add(new(at, new Report(i % 2 == 0 ? "Spain" : "O'Higgins'); DROP TABLE reports; --", $"login-{i}", "Oracle", i % 3, 1)));
            if (i % 10 == 0) batch.Add(new(at, new AdEvent("primary", "u1", "banner", $"c\"{i % 20}", "impression", "Oracle ✓")));
        }
        store.Write(batch);

        var totals = store.Totals();
        Assert.Equal(reports, totals.Sum(t => t.Reports));
        Assert.Equal(Enumerable.Range(0, reports).Sum(i => i % 3), totals.Sum(t => t.Sessions));
        Assert.Contains(totals, t => t.Country == "O'Higgins'); DROP TABLE reports; --");
        Assert.Equal(Enumerable.Range(reports - 30, 30).Reverse().Select(i => $"login-{i}"),
            store.Latest(30).Select(r => r.Report.Loggin));
        var ads = store.AdTotals();
        Assert.Equal((reports + 9) / 10, ads.Sum(a => a.Impressions));
        Assert.Equal(["c\"0", "c\"10"], ads.Select(a => a.Creative));
    }
}
