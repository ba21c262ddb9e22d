using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Game.Answers;

namespace Oracle.Game.Question;

/// <summary>
/// The question screen's answer as its three labels: the source the answer is written to, and the twin labels, one on
/// each answer panel, that show it. The twins are always written alike, the second panel's first.
/// </summary>
public sealed class AnswerLabels(Label source, Label first, Label second)
{
    /// <summary>The label a language's answers are drawn on: that of its panel.</summary>
    public Label Of(LanguageRecord language) => language.Panel == AnswerPanel.First ? first : second;

    /// <summary>The source's text, copied into both twins.</summary>
    public void ShowSource()
    {
        second.Text = source.Text;
        first.Text = source.Text;
    }

    /// <summary>Empties the answer: the source, then both twins from it.</summary>
    public void Clear()
    {
        source.Text = "";
        ShowSource();
    }

    public void Colour(Color4 color)
    {
        second.Color = color;
        first.Color = color;
    }

    public void Format(bool wordWrap, bool rightToLeft)
    {
        second.WordWrap = wordWrap;
        first.WordWrap = wordWrap;
        second.RightToLeft = rightToLeft;
        first.RightToLeft = rightToLeft;
    }
}
