using System.Runtime.InteropServices;
using Oracle.Engine.Core;
using Oracle.Engine.Net;
using SkiaSharp;

namespace Oracle.Desktop.Net;

/// <summary>
/// Decodes a downloaded body into RGBA premultiplied pixels, ready for a texture, at most as large as it can be drawn:
/// the logical screen on the largest screen the game supports (<see cref="MaxDrawWidth"/> × <see cref="MaxDrawHeight"/>,
/// a 4K display turned upright). A larger picture keeps its shape and is scaled down while it is decoded: a JPEG a row
/// at a time from the codec's own reduced size, a WebP at its reduced size directly, so neither is ever in memory whole.
/// Formats the codec reads only whole (PNG, GIF) are decoded whole up to <see cref="MaxWholePixels"/>, outside the
/// managed heap, and scaled down at once. A header that promises more than these budgets is refused before decoding.
/// </summary>
internal static class ImageDecoder
{
    /// <summary>The decoding work a JPEG or WebP may ask for; a header past it is a bomb or a mistake.</summary>
    public const long MaxPixels = 8192L * 8192;

    /// <summary>The logical screen drawn 4 physical pixels to the unit.</summary>
    public const int MaxDrawWidth = (int)(Rect.ScreenWidth * 4), MaxDrawHeight = (int)(Rect.ScreenHeight * 4);

    /// <summary>Formats that cannot be read a row at a time or at a reduced size (PNG, GIF) are decoded whole, up to this many pixels (64 MB).</summary>
    public const long MaxWholePixels = 4096L * 4096;

    /// <summary>The image, or null for a body that is not a decodable picture or is too large to decode.</summary>
    public static DecodedImage? Decode(byte[] body)
    {
        if (body.Length == 0) return null;
        using var data = SKData.CreateCopy(body);
        using var codec = SKCodec.Create(data);
        if (codec is null) return null;
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) return null;

        var (tw, th) = Fit(width, height);
        if ((tw, th) == (width, height)) return DecodeWhole(codec, width, height);

        // JPEG and WebP decode smaller at no cost: the smallest size they offer that is not below the size wanted.
        var native = NativeSize(codec, width, height, tw, th);
        var info = Info(native.Width, native.Height);
        if ((native.Width, native.Height) == (tw, th)) return DecodeWhole(codec, tw, th);
        int rowBytes = info.Width * 4;
        if (codec.StartScanlineDecode(info) == SKCodecResult.Success && codec.ScanlineOrder == SKCodecScanlineOrder.TopDown)
        {
            // Read a row at a time: only one row of the large picture is ever in memory.
            var row = new byte[rowBytes];
            var pin = GCHandle.Alloc(row, GCHandleType.Pinned);
            try
            {
                // Rows a cut-off file does not hold come back blank; the picture still shows what it has.
                return Downscale(info, tw, th, row, _ => codec.GetScanlines(pin.AddrOfPinnedObject(), 1, rowBytes));
            }
            finally
            {
                pin.Free();
            }
        }
        // PNG and GIF are decoded whole (Skia reads them no other way), so only up to a budget, and outside the
        // managed heap, where the buffer is given back the moment the picture is made.
        if ((long)info.Width * info.Height > MaxWholePixels) return null;
        IntPtr whole = Marshal.AllocHGlobal((IntPtr)((long)rowBytes * info.Height));
        try
        {
            var result = codec.GetPixels(info, whole, rowBytes, SKCodecOptions.Default);
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
            var line = new byte[rowBytes];
            return Downscale(info, tw, th, line, y => Marshal.Copy(whole + (nint)((long)y * rowBytes), line, 0, rowBytes));
        }
        finally
        {
            Marshal.FreeHGlobal(whole);
        }
    }

    private static SKSizeI NativeSize(SKCodec codec, int width, int height, int tw, int th)
    {
        foreach (float scale in new[] { (float)tw / width, 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f })
        {
            var s = codec.GetScaledDimensions(scale);
            if (s.Width >= tw && s.Height >= th && s.Width <= width && s.Height <= height) return s;
        }
        return new SKSizeI(width, height);
    }

    /// <summary>The largest size within the drawing bound with the picture's shape; the picture's own when it fits.</summary>
    public static (int Width, int Height) Fit(int width, int height)
    {
        if (width <= MaxDrawWidth && height <= MaxDrawHeight) return (width, height);
        double scale = Math.Min((double)MaxDrawWidth / width, (double)MaxDrawHeight / height);
        return (Math.Clamp((int)Math.Round(width * scale), 1, MaxDrawWidth), Math.Clamp((int)Math.Round(height * scale), 1, MaxDrawHeight));
    }

    private static SKImageInfo Info(int w, int h) => new(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);

    private static DecodedImage? DecodeWhole(SKCodec codec, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        return GetPixels(codec, Info(width, height), rgba) ? new DecodedImage(width, height, rgba) : null;
    }

    private static bool GetPixels(SKCodec codec, SKImageInfo info, byte[] into)
    {
        var pin = GCHandle.Alloc(into, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, pin.AddrOfPinnedObject(), info.RowBytes, SKCodecOptions.Default);
            // A file cut short still shows what it holds, as before.
            return result is SKCodecResult.Success or SKCodecResult.IncompleteInput;
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>
    /// Averages the source down to <paramref name="tw"/> × <paramref name="th"/> (premultiplied, so averaging is exact),
    /// one source row at a time: <paramref name="readRow"/> puts row y, in order, into <paramref name="line"/>.
    /// </summary>
    private static DecodedImage Downscale(SKImageInfo source, int tw, int th, byte[] line, Action<int> readRow)
    {
        int sw = source.Width, sh = source.Height;
        var sums = new long[tw * 4];
        var counts = new int[tw];
        var column = new int[sw];
        for (int x = 0; x < sw; x++) column[x] = (int)((long)x * tw / sw);
        var rgba = new byte[tw * th * 4];
        int outRow = 0;
        for (int y = 0; y < sh; y++)
        {
            readRow(y);
            for (int x = 0; x < sw; x++)
            {
                int c = column[x] * 4, i = x * 4;
                sums[c] += line[i];
                sums[c + 1] += line[i + 1];
                sums[c + 2] += line[i + 2];
                sums[c + 3] += line[i + 3];
                counts[column[x]]++;
            }
            int next = (int)((long)(y + 1) * th / sh);
            if (next == outRow && y < sh - 1) continue;
            // The last source row of this output row: write it out and start the next.
            var o = rgba.AsSpan(outRow * tw * 4, tw * 4);
            for (int c = 0; c < tw; c++)
            {
                int n = Math.Max(1, counts[c]);
                for (int k = 0; k < 4; k++) o[c * 4 + k] = (byte)((sums[c * 4 + k] + n / 2) / n);
            }
            Array.Clear(sums);
            Array.Clear(counts);
            outRow = Math.Min(th - 1, next);
        }
        return new DecodedImage(tw, th, rgba);
    }
}
