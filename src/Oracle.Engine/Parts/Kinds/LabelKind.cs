/*
 * Turns an object's label data into a Label: the base class's Load calls Read, which passes a
 * fallback for each optional key.
 */
using Oracle.Engine.Core;
using Oracle.Engine.Scenes;
using static Oracle.Engine.Scenes.JsonFields;

namespace Oracle.Engine.Parts.Kinds;

/// <summary>A text label. Changed by its text, its colour, or its wrap and right-to-left switches.</summary>
public sealed class LabelKind : PartKind<Label>
{
    /// <summary>
    /// The index 4 must match this kind's position in PartKinds.All, counted from zero.
    /// </summary>
    internal LabelKind() : base(4, "label", "a label", PartLoadStage.WithObject, BackdropRole.EndsBackdrop) { }

    private protected override Label Read(PartSource s)
    {
        var d = s.Data;
        // Missing or null text becomes an empty string; the font set is cast from float, so 1.9
        // gives 1.
        return new Label(s.Obj.Name, s.Runtime.Trace, new LabelStyle(
            Text: d.TryGetProperty("text", out var t) ? t.GetString() ?? "" : "",
            Color: Color(d, "color", Color4.White),
            Rich: Bool(d, "rich", false),
            FontSet: (int)Float(d, "font_set", 1),
            WordWrap: Bool(d, "wrap", true),
            RightToLeft: Bool(d, "rtl", false),
            MaxSize: Float(d, "max_size", 32),
            MinSize: Float(d, "min_size", 12),
            Drawn: Bool(d, "drawn", true)));
    }
}
