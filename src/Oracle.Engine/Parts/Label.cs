using Oracle.Engine.Core;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Parts;

/// <summary>
/// A text label. A rich label also has word-wrap and right-to-left switches and draws with one of two font sets.
/// <see cref="Version"/> grows whenever something that changes the drawn glyphs changes, so the host re-renders only then.
/// </summary>
public sealed class Label : Part
{
    public override Kinds.PartKind Kind => Kinds.PartKinds.Label;

    private readonly string _name;
    private readonly ITrace _trace;
    private string _text;
    private bool _wordWrap;
    private bool _rightToLeft;

    public Label(string name, ITrace trace, LabelStyle style)
    {
        _name = name;
        _trace = trace;
        Style = style;
        _text = style.Text;
        _wordWrap = style.WordWrap;
        _rightToLeft = style.RightToLeft;
        _color = style.Color;
    }

    private Color4 _color;

    public string Name => _name;

    public LabelStyle Style { get; }
    public int Version { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Version++;
            MarkChanged();
            if (_trace.Enabled) _trace.Text(_name, value);
        }
    }

    /// <summary>
    /// The words the label starts with, put into the player's language as its scene loads: the scene's own text, not
    /// a change the trace records.
    /// </summary>
    public void SetStartingText(string text)
    {
        if (string.Equals(_text, text, StringComparison.Ordinal)) return;
        _text = text;
        Version++;
        MarkChanged();
    }

    /// <summary>
    /// The paragraph direction the label starts with, that of the player's language as its scene loads: the scene's
    /// own setting, not a switch the trace records.
    /// </summary>
    public void SetStartingDirection(bool rightToLeft)
    {
        if (rightToLeft == _rightToLeft) return;
        _rightToLeft = rightToLeft;
        Version++;
        MarkChanged();
    }

    public Color4 Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => SetSwitches(value, _rightToLeft);
    }

    public bool RightToLeft
    {
        get => _rightToLeft;
        set => SetSwitches(_wordWrap, value);
    }

    private void SetSwitches(bool wrap, bool rtl)
    {
        if (wrap == _wordWrap && rtl == _rightToLeft) return;
        _wordWrap = wrap;
        _rightToLeft = rtl;
        Version++;
        MarkChanged();
        if (_trace.Enabled) _trace.LabelSwitches(_name, wrap, rtl);
    }
}

/// <summary>How a label is drawn, from the scene data.</summary>
public sealed record LabelStyle(
    string Text,
    Color4 Color,
    bool Rich,
    int FontSet,
    bool WordWrap,
    bool RightToLeft,
    float MaxSize,
    float MinSize,
    bool Drawn);
