using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Game.Answers;

namespace Oracle.Game.Question;

// The answer shows on twin labels, one on each answer panel; both are always written alike, the second panel's first.
public sealed partial class XQ_control_del_juego
{
    /// <summary>The label a language's answers are drawn on: that of its panel.</summary>
    public Label EtiquetaDe(LanguageRecord idioma_actual) =>
        idioma_actual.Panel == AnswerPanel.First ? respuesta_rotulex : respuesta_rotulex_atlas_02;

    private void ShowInLabels(string texto)
    {
        respuesta_rotulex_atlas_02.Text = texto;
        respuesta_rotulex.Text = texto;
    }

    private void ColourLabels(Color4 color)
    {
        respuesta_rotulex_atlas_02.Color = color;
        respuesta_rotulex.Color = color;
    }

    private void FormatLabels(bool ajuste, bool derechaAIzquierda)
    {
        respuesta_rotulex_atlas_02.WordWrap = ajuste;
        respuesta_rotulex.WordWrap = ajuste;
        respuesta_rotulex_atlas_02.RightToLeft = derechaAIzquierda;
        respuesta_rotulex.RightToLeft = derechaAIzquierda;
    }
}
