using SkiaSharp;

namespace Oracle.Desktop.Tests.Window;

/// <summary>A decoded screenshot and the average colour difference between two of them over a region.</summary>
public sealed class PngPixels
{
    private readonly SKBitmap _bitmap;

    private PngPixels(SKBitmap bitmap) => _bitmap = bitmap;

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

    public static PngPixels Load(string path) =>
        new(SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a PNG"));

    public SKColor At(int x, int y) => _bitmap.GetPixel(x, y);

    /// <summary>Mean absolute difference per channel (0..255) over the region.</summary>
    public static double MeanDifference(PngPixels a, PngPixels b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        long n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                SKColor p = a.At(x, y), q = b.At(x, y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                n += 3;
            }
        return sum / n;
    }

    /// <summary>Mean brightness (0..255) over the region.</summary>
    public double MeanLevel(int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        long n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = At(x, y);
                sum += p.Red + p.Green + p.Blue;
                n += 3;
            }
        return sum / n;
    }

    /// <summary>Pixels where some channel differs by more than the tolerance, and the largest channel difference.</summary>
    public static (int Differing, int Largest) Differences(PngPixels a, PngPixels b, int tolerance)
    {
        int differing = 0, largest = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                SKColor p = a.At(x, y), q = b.At(x, y);
                int d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                if (d > tolerance) differing++;
                largest = Math.Max(largest, d);
            }
        return (differing, largest);
    }
}
