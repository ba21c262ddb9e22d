namespace Oracle.Desktop.Window;

/// <summary>
/// A controller's left stick as the D-pad it stands in for: it leans one way at a time, the way it leans most, once
/// past half its travel; a lean holds until it comes back under a third, so a stick resting near the edge of the dead
/// zone, or swept past a diagonal, does not flicker between ways.
/// </summary>
internal struct PadStick
{
    public const float Press = 0.5f, Release = 0.35f;

    private float _x, _y;

    /// <summary>The way it leans now: <see cref="InputKey.None"/> or one of the four stick keys.</summary>
    public InputKey Leaning { get; private set; }

    /// <summary>An axis moved (-1..1, y down); the way it leans afterwards.</summary>
    public InputKey Move(bool yAxis, float value)
    {
        if (yAxis) _y = value;
        else _x = value;
        Leaning = Next(Leaning, _x, _y);
        return Leaning;
    }

    /// <summary>SDL's axis value (-32768..32767) as a fraction of the travel.</summary>
    public static float Fraction(short value) => Math.Max(-1f, value / 32767f);

    public static InputKey Next(InputKey leaning, float x, float y)
    {
        float along = leaning switch
        {
            InputKey.StickUp => -y,
            InputKey.StickDown => y,
            InputKey.StickLeft => -x,
            InputKey.StickRight => x,
            _ => 0,
        };
        if (leaning != InputKey.None && along >= Release) return leaning;
        if (Math.Max(Math.Abs(x), Math.Abs(y)) < Press) return InputKey.None;
        return Math.Abs(x) > Math.Abs(y)
            ? (x < 0 ? InputKey.StickLeft : InputKey.StickRight)
            : (y < 0 ? InputKey.StickUp : InputKey.StickDown);
    }
}
