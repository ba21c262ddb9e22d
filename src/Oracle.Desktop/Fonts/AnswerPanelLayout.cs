using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Answers;
using Oracle.Game.Core;
using Oracle.Text;

namespace Oracle.Desktop.Fonts;

/// <summary>The answer labels of the question screen as its scene data lays them out, for drawing answers off screen.</summary>
public sealed class AnswerPanelLayout
{
    private readonly Engine.Parts.Label _first;
    private readonly Engine.Parts.Label _second;

    private AnswerPanelLayout(SceneObject first, SceneObject second)
    {
        _first = first.Label!;
        _second = second.Label!;
        Width = first.Rect.Width;
        Height = first.Rect.Height;
    }

    /// <summary>Logical size of the answer label's box.</summary>
    public float Width { get; }
    public float Height { get; }

    public static AnswerPanelLayout Load()
    {
        var catalog = new GameCatalog(new GameSettings());
        var loader = new SceneLoader(new Runtime(new RuntimeOptions()), catalog.CreateComponent, SceneOverrides.None);
        var scene = loader.Load(catalog.SceneData(SceneNames.Question)!);
        return new AnswerPanelLayout(scene.Find("respuesta_rotulex")!, scene.Find("respuesta_rotulex_atlas_02")!);
    }

    /// <summary>The style the answer label of this language's panel is set with.</summary>
    public TextStyle StyleFor(LanguageRecord language, float pixelsPerUnit)
    {
        var label = language.Panel == AnswerPanel.First ? _first : _second;
        return LabelTextStyle.For(label.Style, language.WordWrap, language.RightToLeft, pixelsPerUnit);
    }
}
