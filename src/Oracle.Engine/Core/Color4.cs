namespace Oracle.Engine.Core;

/// <summary>An RGBA colour, each channel from 0 to 1.</summary>
public readonly record struct Color4(float R, float G, float B, float A)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);
}
