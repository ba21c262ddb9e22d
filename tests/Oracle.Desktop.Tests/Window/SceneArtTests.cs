/*
 * Loads the question scene through the game's catalog and checks that each art name used by its
 * images or its guide component exists in ArtBook.
 */
using Oracle.Art;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;
using Oracle.Game.Question;

namespace Oracle.Desktop.Tests.Window;

public sealed class SceneArtTests
{
    [Fact]
    public void Every_picture_the_question_screen_and_its_guide_show_is_in_the_art_book()
    {
        var catalog = new GameCatalog(new GameSettings());
        var scene = new SceneLoader(new Runtime(new RuntimeOptions()), catalog.CreateComponent, SceneOverrides.None)
            .Load(catalog.SceneData(SceneNames.Question)!);
        var arts = scene.Objects.Where(o => o.Image is not null).Select(o => o.Image!.Art)
            .Concat(scene.FindComponent<guia_microfono>()!.Arts)
            .ToHashSet();
        // An empty set would pass the next check, so this proves that names were really gathered.
        Assert.Contains("guia_anillo_24", arts);
        Assert.Empty(arts.Except(ArtBook.Names));
    }
}
