using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Oracle.Desktop.Window;

/// <summary>
/// Saves the window as PNG at given game times (unscaled), drawn right after the first frame stepped at or past each time.
/// </summary>
internal sealed class ScreenshotSchedule
{
    private readonly List<(double Seconds, string Path)> _due;
    private Color[] _pixels = [];

    public ScreenshotSchedule(IEnumerable<(double Seconds, string Path)> shots) =>
        _due = shots.OrderBy(s => s.Seconds).ToList();

    public int Remaining => _due.Count;

    public bool IsDue(double now) => _due.Count > 0 && _due[0].Seconds <= now + 1e-6;

    /// <summary>Call after drawing a frame, before it is shown.</summary>
    public void AfterDraw(GraphicsDevice device, double now, Action<string> log)
    {
        while (IsDue(now))
        {
            string path = _due[0].Path;
            _due.RemoveAt(0);
            Save(device, path);
            log($"screenshot: {path} at {now:0.000} s");
        }
    }

    private void Save(GraphicsDevice device, string path)
    {
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        if (_pixels.Length != w * h) _pixels = new Color[w * h];
        device.GetBackBufferData(_pixels);
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(_pixels.AsSpan());
        // What is on screen is opaque whatever the blending left in the alpha channel.
        for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var image = SKImage.FromPixelCopy(info, bytes, w * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
