using Oracle.Engine.Parts;
using Oracle.Text;

namespace Oracle.Desktop.Fonts;

/// <summary>How a label of the scene is set by the text renderer, at a given number of pixels per logical unit.</summary>
internal static class LabelTextStyle
{
    public static TextStyle For(Label label, float pixelsPerUnit, HanForms han) =>
        For(label.Style, label.WordWrap, label.RightToLeft, pixelsPerUnit, han);

    /// <param name="han">The forms of the language shown (<see cref="LanguageHanForms"/>).</param>
    public static TextStyle For(LabelStyle style, bool wordWrap, bool rightToLeft, float pixelsPerUnit, HanForms han) =>
        new(style.FontSet == 2 ? FontSetId.Secondary : FontSetId.Primary,
            style.MaxSize * pixelsPerUnit,
            style.MinSize * pixelsPerUnit,
            wordWrap,
            rightToLeft,
            Han: han);
}
