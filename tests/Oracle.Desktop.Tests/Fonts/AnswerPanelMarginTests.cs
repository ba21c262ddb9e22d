/*
 * Checks the answer card's geometry in two steps that need each other. One test keeps the text
 * area clear of the ornaments in the card's own units; the other loads the question scene, scales
 * that area to the panel and requires the label's box to lie inside it. Either one alone would
 * still let text touch an ornament.
 */
using Oracle.Art;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;

namespace Oracle.Desktop.Tests.Fonts;

/// <summary>Answers, long announcements too, stay inside the card's inner margin, clear of its ornaments.</summary>
public sealed class AnswerPanelMarginTests
{
    [Theory]
    [InlineData("panel_respuesta_rotulex", "respuesta_rotulex")]
    [InlineData("panel_respuesta_rotulex_atlas_02", "respuesta_rotulex_atlas_02")]
    public void The_answer_label_box_lies_within_the_cards_text_area(string panelName, string labelName)
    {
        var catalog = new GameCatalog(new GameSettings());
        var scene = new SceneLoader(new Runtime(new RuntimeOptions()), catalog.CreateComponent, SceneOverrides.None)
            .Load(catalog.SceneData(SceneNames.Question)!);
        var panel = scene.Find(panelName)!.Rect;
        var label = scene.Find(labelName)!.Rect;
        // The card is drawn stretched over the panel object's box.
        float sx = panel.Width / AnswerPanelFrame.Width, sy = panel.Height / AnswerPanelFrame.Height;
        var area = AnswerPanelFrame.TextArea;
        // The area is in card units, so its edges are scaled by the panel-to-card ratio and then
        // moved by the panel's origin: with sx = 2, a left edge of 10 lands at panel.X + 20.
        var (left, top) = (panel.X + area.Left * sx, panel.Y + area.Top * sy);
        var (right, bottom) = (panel.X + area.Right * sx, panel.Y + area.Bottom * sy);
        // The 0.01 tolerance absorbs float rounding, so a label that fills the area exactly still
        // passes.
        Assert.True(label.X >= left - 0.01f && label.Y >= top - 0.01f && label.X + label.Width <= right + 0.01f
                    && label.Y + label.Height <= bottom + 0.01f,
            $"{labelName} [{label.X}, {label.Y}, {label.Width}, {label.Height}] leaves the text area [{left}, {top}, {right - left}, {bottom - top}]");
    }

    [Fact]
    public void The_text_area_clears_every_ornament()
    {
        var area = AnswerPanelFrame.TextArea;
        var card = AnswerPanelFrame.Card;
        float reach = AnswerPanelFrame.OrnamentInset + AnswerPanelFrame.OrnamentRadius;
        Assert.True(area.Left > card.Left + reach && area.Right < card.Right - reach, "a full-width line would meet the corner sparkles");
        Assert.True(area.Top > AnswerPanelFrame.InnerLine.Top + AnswerPanelFrame.DividerHalfHeight);
        Assert.True(area.Bottom < AnswerPanelFrame.InnerLine.Bottom - AnswerPanelFrame.DividerHalfHeight);
    }
}
