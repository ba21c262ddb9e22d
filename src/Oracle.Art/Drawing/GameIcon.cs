using SkiaSharp;

namespace Oracle.Art;

/// <summary>
/// The game's icon, for the window and the desktop's launcher: the resting microphone button on a rounded tile of
/// night sky with two sparkles, legible from 16 pixels up.
/// </summary>
internal static class GameIcon
{
    public const float Size = 256;

    public static void Draw(SKCanvas canvas)
    {
        var tile = new SKRoundRect(new SKRect(8, 8, Size - 8, Size - 8), 52, 52);
        using (var sky = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, Size - 8),
                [new SKColor(0x0B, 0x08, 0x2E), new SKColor(0x2A, 0x17, 0x6E), new SKColor(0x55, 0x2A, 0x8A)],
                [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
        })
            canvas.DrawRoundRect(tile, sky);
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(0xD8, 0xD0, 0xFF, 0x90) })
            canvas.DrawRoundRect(tile, rim);

        canvas.Save();
        canvas.ClipRoundRect(tile, antialias: true);
        // The button at rest, a little larger than on the screen so the icon reads at small sizes.
        float scale = 1.05f;
        canvas.Translate(Size / 2 - MicrophoneButton.Size * scale / 2, Size / 2 - MicrophoneButton.Size * scale / 2 + 10);
        canvas.Scale(scale);
        MicrophoneButton.DrawAtRest(canvas);
        canvas.Restore();

        Sparkle.Draw(canvas, new SKPoint(196, 58), 26, new SKColor(0xFF, 0xE6, 0xA8));
        Sparkle.Draw(canvas, new SKPoint(58, 74), 13, new SKColor(0xE0, 0xE4, 0xFF));
    }
}
