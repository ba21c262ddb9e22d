namespace Oracle.Text;

/// <summary>How a label is set: which fonts, the size range the fitter may use, wrapping, direction and alignment.</summary>
/// <param name="LineSpacing">Baseline-to-baseline distance as a multiple of the font size.</param>
/// <param name="Han">The forms Han characters take: those of the language shown.</param>
public sealed record TextStyle(FontSetId FontSet, float MaxSizePx, float MinSizePx, bool WordWrap, bool RightToLeft,
                               TextAlign Align = TextAlign.Center, float LineSpacing = 1.15f, HanForms Han = HanForms.Default);
