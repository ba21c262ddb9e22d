using Oracle.Engine;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Answers;
using Oracle.Game.Core;
using Oracle.Game.Question;
using Oracle.Text;

namespace Oracle.Desktop.Fonts;

/// <summary>
/// The answer labels of the question screen as the game sets them up, for drawing answers off screen: the scene is
/// booted as a run boots it, and the question screen says which label each language is drawn on.
/// </summary>
internal sealed class AnswerPanelLayout
{
    private readonly XQ_control_del_juego _screen;

    private AnswerPanelLayout(XQ_control_del_juego screen, SceneObject box)
    {
        _screen = screen;
        Width = box.Rect.Width;
        Height = box.Rect.Height;
    }

    /// <summary>Logical size of the answer label's box.</summary>
    public float Width { get; }
    public float Height { get; }

    public static AnswerPanelLayout Load()
    {
        var loop = new GameLoop(new Runtime(new RuntimeOptions()), new GameCatalog(new GameSettings()), SceneOverrides.None);
        loop.Boot(SceneNames.Question);
        var screen = loop.Current!.FindComponent<XQ_control_del_juego>()
            ?? throw new InvalidOperationException($"{SceneNames.Question} has no XQ_control_del_juego");
        return new AnswerPanelLayout(screen, loop.Current.Find(screen.respuesta_rotulex.Name)!);
    }

    /// <summary>The style the answer label of this language's panel is set with, on a device of <paramref name="shown"/> (default: the record's first).</summary>
    public TextStyle StyleFor(LanguageRecord language, float pixelsPerUnit, DeviceLanguage? shown = null) =>
        LabelTextStyle.For(_screen.EtiquetaDe(language).Style, language.WordWrap, language.RightToLeft, pixelsPerUnit,
                           LanguageHanForms.Of(shown ?? language.DeviceLanguages[0]));

    /// <summary>The font set this language's answers are drawn with.</summary>
    public FontSetId FontSetOf(LanguageRecord language) => StyleFor(language, 1).FontSet;

    /// <summary>The record's device languages grouped by the Han forms they read: one group for most, two for Chinese.</summary>
    public static IReadOnlyList<IReadOnlyList<DeviceLanguage>> ByHanForms(LanguageRecord language) =>
        language.DeviceLanguages.GroupBy(LanguageHanForms.Of).Select(g => (IReadOnlyList<DeviceLanguage>)g.ToList()).ToList();
}
