namespace Oracle.Server.Tests;

/// <summary>The dashboard's figures of one fixture on SQLite and on PostgreSQL, and against the fixture's own arithmetic.</summary>
[Collection(PostgresCollection.Name)]
public class FiguresOnBothStoresTests(PostgresCluster pg)
{
    private static readonly string[] Languages = ["es", "fr", ""];

    [PostgresFact]
    public void Both_stores_give_the_same_figures_and_they_are_the_fixtures_and_stay_right_as_rows_arrive_after_a_summary()
    {
        var fixture = new PlayerFixture(players: 80, seed: 7);
        string dir = Directory.CreateTempSubdirectory("oracle-figures-").FullName;
        try
        {
            // Small chunks, so the players are summed over several transactions as on a big store.
            using var sqlite = new ReportStore(Path.Combine(dir, "figures.db")) { SummaryChunk = 97 };
            using var postgres = new ReportStore(pg.Uri(pg.NewDatabase("figures"))) { SummaryChunk = 97 };
            // The rows of the days before a look ten days ago, the look (which sums those days and the players as they
            // were), then the rows that came after: what a running server sees.
            // Each row from one of a few languages and versions, so a player is seen under several; and ad events among them.
            var arrivals = fixture.Arrivals().Select((a, i) => a with { From = new Sender(Languages[i % 3], i % 2 == 0 ? "1.0" : "1.1") })
                .Concat(fixture.Arrivals().Where((_, i) => i % 5 == 0).Select((a, i) => new Arrival(a.ReceivedAt,
                    new AdEvent("primary", "u", "banner", "c", i % 4 == 0 ? "click" : "impression", i % 7 == 0 ? "other" : "Oracle"))
                    { From = new Sender(i % 2 == 0 ? "es" : "de", "1.1") }))
                .OrderBy(a => a.ReceivedAt).ToList();
            var range = new ReportRange(PlayerFixture.Today.AddDays(-59), PlayerFixture.Today, "dates");
            var look = PlayerFixture.Now.AddDays(-10);
            foreach (var store in new[] { sqlite, postgres })
            {
                store.Write(arrivals.Where(a => a.ReceivedAt < look).ToList());
                _ = Look(store, new ReportRange(range.From, DateOnly.FromDateTime(look.UtcDateTime), "dates"), look);
                store.Write(arrivals.Where(a => a.ReceivedAt >= look).ToList());
            }
            var a = Look(sqlite, range, PlayerFixture.Now);
            var b = Look(postgres, range, PlayerFixture.Now);

            Assert.Equal(a.All, b.All);
            Assert.Equal(a.Days, b.Days);
            Assert.Equal(a.Countries, b.Countries);
            Assert.Equal(a.Games, b.Games);
            Assert.Equal(a.Cohorts.Select(Cells), b.Cohorts.Select(Cells));

            Assert.Equal(fixture.Installs(range.From, range.Last), a.All.Installs);
            Assert.Equal(fixture.Players(range.From, range.Last), a.All.Players);
            Assert.Equal(fixture.MonthlyActive(range.Last), a.All.MonthlyActive);
            Assert.Equal(fixture.DailyActive(range.From, range.Last), a.All.DailyActive);
            Assert.Equal([fixture.Retention(range.From, range.Last, 1), fixture.Retention(range.From, range.Last, 7), fixture.Retention(range.From, range.Last, 30)],
                [a.All.Day1, a.All.Day7, a.All.Day30]);
            Assert.Equal(fixture.Rows.Where(r => r.Day == PlayerFixture.Today).Select(r => r.Login).Distinct().Count(), a.All.LastDayActive);

            // A range that ended days ago: players active then, not since.
            var past = new ReportRange(PlayerFixture.Today.AddDays(-40), PlayerFixture.Today.AddDays(-12), "dates");
            foreach (var store in new[] { sqlite, postgres })
            {
                // The languages and versions from the closed days' summaries and today's rows, as the rows alone count them.
                var open = store.Summarise(PlayerFixture.Now, DateOnly.MinValue, DateOnly.MaxValue);
                foreach (var r in new[] { range, past })
                    foreach (var by in new[] { ReportStore.SenderColumn.Language, ReportStore.SenderColumn.Version })
                        foreach (var games in new IReadOnlySet<string>?[] { null, new HashSet<string> { "Oracle" } })
                            Assert.Equal(store.PerSender(by, r.From, r.To, r.From, PlayerFixture.Today, games),
                                store.PerSender(by, r.From, r.To, open, PlayerFixture.Today, games));
                var old = Look(store, past, PlayerFixture.Now).All;
                Assert.Equal((fixture.Players(past.From, past.Last), fixture.MonthlyActive(past.Last), fixture.Installs(past.From, past.Last)),
                    (old.Players, old.MonthlyActive, old.Installs));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A page view at <paramref name="now"/>, after the summaries' pass as the server's background service makes it.</summary>
    private static DashboardFigures Look(ReportStore store, ReportRange range, DateTimeOffset now)
    {
        var open = store.Summarise(now, DateOnly.MinValue, DateOnly.MaxValue);
        return new DashboardFigures(store, range, now, open < range.From ? range.From : open);
    }

    private static string Cells(CohortRow c) => $"{c.InstallDay} {c.Size} " + string.Join(",", DashboardFigures.CohortDays.Select(n => c.Back.GetValueOrDefault(n)));
}
