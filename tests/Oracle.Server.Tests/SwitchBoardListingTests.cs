/*
 * Checks which files SwitchBoard lists and which bodies it reads, working on the classes directly
 * with no server. Each test fills a temp folder through Content, then opens a ReportStore and a
 * SwitchBoard over its "content" subfolder. xUnit makes a new instance for each test case, so
 * every case has its own folder, which Dispose removes.
 */
using Microsoft.Data.Sqlite;

namespace Oracle.Server.Tests;

/// <summary>What the switch board lists of the switch folder beyond the game's own files, and which bodies it reads.</summary>
public sealed class SwitchBoardListingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-board-list-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections can hold r.db open after the store is disposed, so they are
        // let go before the folder is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private string Content(string relative, string body = "x")
    {
        string path = Path.Combine(_dir, "content", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, body);
        return path;
    }

    [Fact]
    public void Only_plain_files_in_plain_folders_down_to_four_levels_are_listed_and_only_small_ones_read()
    {
        // The folder d is the fourth level below zandrovel and is still listed; cinco.txt, one
        // level deeper, is not.
        Content("zandrovel/a/b/c/d/cuatro.txt", "4");
        Content("zandrovel/a/b/c/d/e/cinco.txt");
        Content("zandrovel/.oculto.txt");
        Content("zandrovel/.git/config.txt");
        Content("zandrovel/a/.b/oculto.txt");
        // Exactly 65,536 one-byte characters are still read; grande.txt has one more, so it is
        // listed with a null body.
        Content("zandrovel/justo.txt", new string('j', 64 * 1024));
        Content("zandrovel/grande.txt", new string('g', 64 * 1024 + 1));
        Content("zandrovel/nota.md");
        string outside = Content("fuera/secreto.txt", "secret");
        File.CreateSymbolicLink(Path.Combine(_dir, "content", "zandrovel", "enlace.txt"), outside);
        Directory.CreateSymbolicLink(Path.Combine(_dir, "content", "zandrovel", "carpeta_enlazada"), Path.GetDirectoryName(outside)!);

        using var store = new ReportStore(Path.Combine(_dir, "r.db"));
        var board = new SwitchBoard(Path.Combine(_dir, "content"), store, TimeProvider.System);
        var others = board.List().Where(e => e.Definition.Meaning == SwitchCatalog.OtherMeaning)
            .ToDictionary(e => e.Definition.File, e => e.Body?.Length);

        Assert.Equal(new Dictionary<string, int?>
        {
            ["zandrovel/a/b/c/d/cuatro.txt"] = 1,
            ["zandrovel/grande.txt"] = null,
            ["zandrovel/justo.txt"] = 64 * 1024,
        }, others);
        Assert.Null(board.Read("zandrovel/enlace.txt"));
    }

    [Theory]
    [InlineData("../fuera/secreto.txt")]
    [InlineData("zandrovel/../../fuera/secreto.txt")]
    [InlineData("ABSOLUTE")]
    public void A_name_that_leaves_the_content_folder_reads_nothing(string name)
    {
        string outside = Content("fuera/secreto.txt", "secret");
        // Moved beside the content folder so that the "../" names lead to a file that exists; a
        // null then means refused, not missing.
        Directory.Move(Path.GetDirectoryName(outside)!, Path.Combine(_dir, "fuera"));
        outside = Path.Combine(_dir, "fuera", "secreto.txt");
        Content("zandrovel/conexion.txt", "on");
        using var store = new ReportStore(Path.Combine(_dir, "r.db"));
        var board = new SwitchBoard(Path.Combine(_dir, "content"), store, TimeProvider.System);

        Assert.Null(board.Read(name == "ABSOLUTE" ? outside : name));
        // An ordinary name still reads, so the null above is not the answer to everything.
        Assert.Equal("on", board.Read("zandrovel/conexion.txt"));
    }
}
