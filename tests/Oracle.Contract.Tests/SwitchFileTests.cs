/*
 * Compares the two sides of one shared game run: the exchanges the fixture recorded and the switch
 * files the board knows. The first two tests check opposite directions, that what the game read is
 * listed and that what is offered was read, so a file renamed on one side fails at least one. The
 * others look at reply statuses, picture bytes and a missing picture. They only read the fixture's
 * run, so their order does not matter.
 */
using Oracle.Engine.Net;
using Oracle.Game.Remote;
using Oracle.Server.Switches;

namespace Oracle.Contract.Tests;

/// <summary>What the game reads from the content server is what the switch board lists, checks and writes.</summary>
public sealed class SwitchFileTests(GameAgainstServer run) : IClassFixture<GameAgainstServer>
{
    /// <summary>
    /// Paths lose their leading slash to match the board's File names, as "/a/b.txt" becomes
    /// "a/b.txt"; a file read repeatedly counts once.
    /// </summary>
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
            // A listed file of kind Text is one the game is not expected to read, so being listed
            // is not enough.
            Assert.True(entry.Definition.Kind != SwitchKind.Text, $"the board lists {file}, which the game reads, as a file the game does not read");
            Assert.Null(SwitchRules.Check(entry.Definition.Kind, entry.Body!, run.Board.ContextFor(entry.Definition)));
        }
    }

    [Fact]
    public void Every_switch_the_board_offers_for_the_game_and_its_theme_is_read_by_the_game()
    {
        var offered = SwitchCatalog.Game.Concat(SwitchCatalog.ForTheme(GameAgainstServer.Theme)).Select(d => d.File);
        // Except leaves the offered files that were never requested, and a failure names them.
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
        // Takes the latest reply for a path, should the game have asked more than once.
        byte[] Got(string suffix) => run.Exchanges.Last(e => e.Method == "GET" && e.Path.EndsWith(suffix, StringComparison.Ordinal)).Reply.Body;

        Assert.Equal(run.NewLogo, Got(ThemeFiles.LogoImage(GameAgainstServer.ThemeFolder, ".jpg")));
        // Slide 4 is the picture the fixture uploaded and waited for, so its exchange is sure to
        // be recorded.
        Assert.Equal(run.NewPicture, Got(ThemeFiles.SlideImage(GameAgainstServer.ThemeFolder, 4, ".jpg")));
    }

    [Fact]
    public void A_picture_the_server_does_not_have_is_one_the_game_takes_as_missing()
    {
        // Uses its own client, which keeps this request out of the shared run's exchanges.
        using var http = new BlockingHttp();
        var reply = http.Get(run.Server.BaseAddress + ThemeFiles.SlideImage(GameAgainstServer.ThemeFolder, 99, ".jpg"), DownloadKind.Picture, decodeImage: true);
        Assert.True(SwitchFile.IsMissingImage(reply), $"{reply.Status} {reply.Error}, {reply.BytesReceived} bytes");
    }
}
