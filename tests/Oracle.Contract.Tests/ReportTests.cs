namespace Oracle.Contract.Tests;

/// <summary>The report the game sends is the report the server stores.</summary>
public sealed class ReportTests(GameAgainstServer run) : IClassFixture<GameAgainstServer>
{
    [Fact]
    public void The_games_report_is_accepted_and_stored_field_for_field()
    {
        var post = Assert.Single(run.Exchanges, e => e.Method == "POST");
        Assert.Equal(200, post.Reply.Status);

        var stored = Assert.Single(run.Server.Store.Latest(10)).Report;
        Assert.True(run.Prefs.TryGet("random_loggin", out var login));
        string loggin = login.Text!;
        Assert.NotEmpty(loggin);
        // No geolocation service is set, so the country is the one the game sends when it cannot know it.
        Assert.Equal(new Oracle.Server.Reporting.Report("indefinido", loggin, "Oracle", 1, 1), stored);
        // The game's language came with it, and is counted under it.
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        Assert.Equal("en", Assert.Single(run.Server.Store.PerSender(Oracle.Server.Store.ReportStore.SenderColumn.Language, today.AddDays(-1), today.AddDays(2), today.AddDays(-1), today)).Value);
        // Accepted, so the game counts this installation as reported.
        Assert.True(run.Prefs.TryGet("new_install", out var mark));
        Assert.Equal(0, mark.Int);
    }
}
