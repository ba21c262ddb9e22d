using Oracle.Server.Switches;

namespace Oracle.Contract.Tests;

/// <summary>What the game reads from the content server is what the switch board lists, checks and writes.</summary>
public sealed class SwitchFileTests(GameAgainstServer run) : IClassFixture<GameAgainstServer>
{
    private IReadOnlyList<string> TextFilesRead => run.Exchanges
        .Where(e => e.Method == "GET" && e.Path.EndsWith(".txt", StringComparison.Ordinal))
        .Select(e => e.Path.TrimStart('/')).Distinct().ToList();

    [Fact]
    public void Every_switch_file_the_game_reads_is_one_the_board_lists_as_the_games_and_its_body_passes_the_boards_check()
    {
        var board = run.Board.List().ToDictionary(e => e.Definition.File, StringComparer.Ordinal);
        Assert.NotEmpty(TextFilesRead);
        foreach (string file in TextFilesRead)
        {
            Assert.True(board.TryGetValue(file, out var entry), $"the game reads {file}, which the board does not list");
            Assert.True(entry.Definition.Kind != SwitchKind.Text, $"the board lists {file}, which the game reads, as a file the game does not read");
            Assert.Null(SwitchRules.Check(entry.Definition.Kind, entry.Body!, run.Board.ContextFor(entry.Definition)));
        }
    }

    [Fact]
    public void Every_switch_the_board_offers_for_the_game_and_its_theme_is_read_by_the_game()
    {
        var offered = SwitchCatalog.Game.Concat(SwitchCatalog.ForTheme(GameAgainstServer.Theme)).Select(d => d.File);
        Assert.Empty(offered.Except(TextFilesRead));
    }

    [Fact]
    public void The_game_reads_every_switch_file_with_a_reply_of_the_server()
    {
        var failed = run.Exchanges.Where(e => e.Method == "GET" && e.Path.EndsWith(".txt", StringComparison.Ordinal) && e.Reply.Status != 200);
        Assert.Empty(failed.Select(e => $"{e.Path}: {e.Reply.Status}"));
    }

    [Fact]
    public void The_pictures_the_board_writes_into_a_theme_are_the_ones_the_game_shows()
    {
        byte[] Got(string suffix) => run.Exchanges.Last(e => e.Method == "GET" && e.Path.EndsWith(suffix, StringComparison.Ordinal)).Reply.Body;

        string folder = ThemeFiles.Folder(ThemeFiles.Parent, GameAgainstServer.Theme);
        Assert.Equal(run.NewLogo, Got(ThemeFiles.LogoImage(folder, ".jpg")));
        Assert.Equal(run.NewPicture, Got(ThemeFiles.SlideImage(folder, 4, ".jpg")));
    }
}
