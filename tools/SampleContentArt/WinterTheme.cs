using SkiaSharp;

namespace SampleContentArt;

/// <summary>
/// The second sample theme, "invierno", to switch to on the server: the first theme's pictures turned icy blue and
/// snowed on, so a switch of tema.txt shows at a glance.
/// </summary>
public static class WinterTheme
{
    // Moves every colour towards pale blue: red dimmed, blue lifted.
    private static readonly float[] Icy =
    [
        0.45f, 0.25f, 0.10f, 0, 0,
        0.20f, 0.55f, 0.25f, 0, 0.02f,
        0.20f, 0.35f, 0.65f, 0, 0.10f,
        0, 0, 0, 1, 0,
    ];

    public static Action<SKCanvas> Frozen(Action<SKCanvas> draw, int seed) => canvas =>
    {
        using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(Icy) };
        canvas.SaveLayer(layer);
        draw(canvas);
        canvas.Restore();
        Snow(canvas, new Random(seed));
    };

    private static void Snow(SKCanvas canvas, Random random)
    {
        using var flake = new SKPaint { IsAntialias = true, Color = new SKColor(240, 248, 255, 200) };
        using var soft = new SKPaint { IsAntialias = true, Color = new SKColor(240, 248, 255, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        for (int i = 0; i < 220; i++)
        {
            float x = (float)random.NextDouble() * Canvas.Width;
            float y = (float)random.NextDouble() * Canvas.Height;
            float r = 0.8f + (float)random.NextDouble() * 2.6f;
            canvas.DrawCircle(x, y, r * 2.2f, soft);
            canvas.DrawCircle(x, y, r, flake);
        }
    }
}
