namespace Oracle.Text;

/// <summary>
/// One laid-out line in box pixels. <see cref="Text"/> is the logical slice of the label that the line holds, trailing
/// spaces included, so the lines of a label joined back (with "\n" between paragraphs) give the label's text exactly.
/// The rectangle covers both the advance of the visible glyphs and their ink.
/// </summary>
public sealed record RenderedLine(string Text, float Left, float Top, float Right, float Bottom);
