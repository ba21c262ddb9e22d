namespace SampleContentArt;

/// <summary>Every sample picture is a portrait phone screen.</summary>
public static class Canvas
{
    public const int Width = 540;
    public const int Height = 960;
}
