namespace Oracle.Art;

/// <summary>Equal-power stereo gains for a position from -1 (left) to 1 (right).</summary>
internal readonly record struct Pan(float Left, float Right)
{
    public static Pan At(double position)
    {
        double angle = (Math.Clamp(position, -1, 1) + 1) * Math.PI / 4;
        return new Pan((float)Math.Cos(angle), (float)Math.Sin(angle));
    }
}
