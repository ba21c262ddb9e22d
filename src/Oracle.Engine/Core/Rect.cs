namespace Oracle.Engine.Core;

/// <summary>A rectangle of the logical portrait screen (540 by 960 units, origin top left).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public const float ScreenWidth = 540f;
    public const float ScreenHeight = 960f;

    public static readonly Rect FullScreen = new(0, 0, ScreenWidth, ScreenHeight);

    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    public float CenterX => X + Width / 2f;
    public float CenterY => Y + Height / 2f;

    /// <summary>The rectangle's mirror image across the screen's vertical centre line.</summary>
    public Rect Mirrored => this with { X = ScreenWidth - X - Width };
}
