using System.Globalization;
using System.Text;
using Oracle.Contract;
using SkiaSharp;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Switches;

/// <summary>
/// A picture uploaded into a theme: a PNG or JPEG (told by decoding it whole, not by its name), at most 8 MB and
/// <see cref="MaxPixels"/> pixels, written as the theme's next slideshow picture, over one of them, or as its
/// logo, with the theme's count and format files kept in step (the picture is written before the count that
/// shows it).
/// </summary>
public sealed class ThemePictures(SwitchBoard board)
{
    public const int MaxUploadBytes = 8 * 1024 * 1024;
    public const long MaxPixels = 4096L * 4096;
    public const string Next = "next";
    public const string Logo = "logo";

    /// <summary>
    /// Pictures decoded at once: a small file can decode into 64 MB of pixels, so uploads that come together wait
    /// their turn rather than each taking that much. One at a time: uploads are the maker's, and rare, so waiting
    /// costs little, where a second decode would add its 64 MB to whatever else the server holds at that moment.
    /// </summary>
    public const int MaxDecodesAtOnce = 1;

    private readonly SemaphoreSlim _decoding = new(MaxDecodesAtOnce);
    private int _decodingNow;
    private int _mostDecodingAtOnce;

    /// <summary>The most pictures that were being decoded at the same moment since the server started.</summary>
    public int MostDecodingAtOnce => Volatile.Read(ref _mostDecodingAtOnce);

    /// <summary>
    /// Checks and stores the picture (<paramref name="by"/>: the maker who sent it, for the history); what it became ("picture 3 of the theme \"winter\"") when stored, else why not
    /// (nothing was written).
    /// </summary>
    public async Task<(SwitchRefusal? Refusal, string? Became)> StoreAsync(string theme, string target, byte[] bytes, string? by = null)
    {
        if (!board.Themes().Contains(theme)) return (SwitchRefusal.Invalid($"\"{theme}\" is not a theme folder"), null);
        if (bytes.Length == 0) return (SwitchRefusal.Invalid("no picture was sent"), null);
        if (bytes.Length > MaxUploadBytes) return (SwitchRefusal.Invalid($"the picture is larger than {MaxUploadBytes / (1024 * 1024)} MB"), null);
        var (problem, suffix) = await DecodeInTurnAsync(bytes);
        if (problem is not null) return (SwitchRefusal.Invalid(problem), null);
        string became = "";
        var refusal = await board.WriteAllAsync(() =>
        {
            var (reason, writes, name) = Plan(theme, target, bytes, suffix);
            became = name;
            return (reason, writes);
        }, by);
        return refusal is null ? (null, became) : (refusal, null);
    }

    /// <summary>Null when stored; else why not (nothing was written).</summary>
    public async Task<string?> UploadAsync(string theme, string target, byte[] bytes) => (await StoreAsync(theme, target, bytes)).Refusal?.Reason;

    /// <summary>The files to write for a decoded picture, from the theme as it is now, and what the picture becomes.</summary>
    private (string? Reason, List<(string, byte[], string, bool)> Writes, string Became) Plan(string theme, string target, byte[] bytes, string suffix)
    {
        string folder = SwitchCatalog.ThemeFolder(theme);
        int count = int.TryParse(board.Read(ThemeFiles.In(folder, ThemeFiles.NumeroDeArchivos)), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
        string? format = board.Read(ThemeFiles.In(folder, ThemeFiles.Formato));
        bool hasPictures = count > 0 && format is not null;
        if (hasPictures && Kind(format!) != Kind(suffix))
            return ($"this theme's pictures are {format} files: upload a {(Kind(format!) == ".png" ? "PNG" : "JPEG")} picture, or start a new theme", [], "");
        string use = hasPictures ? format! : suffix;

        var writes = new List<(string, byte[], string, bool)>();
        string became;
        if (!hasPictures) writes.Add((ThemeFiles.In(folder, ThemeFiles.Formato), Encoding.UTF8.GetBytes(use), use, true));
        switch (target)
        {
            case Logo:
                became = $"the logo of the theme \"{theme}\"";
                writes.Add((ThemeFiles.LogoImage(folder, use), bytes, $"(a picture, {bytes.Length} bytes)", false));
                break;
            case Next:
                int next = (hasPictures ? count : 0) + 1;
                if (next > SwitchRules.MaxCount) return ($"a theme has at most {SwitchRules.MaxCount} pictures", [], "");
                became = $"picture {next} of the theme \"{theme}\"";
                writes.Add((ThemeFiles.SlideImage(folder, next, use), bytes, $"(a picture, {bytes.Length} bytes)", false));
                string shown = next.ToString(CultureInfo.InvariantCulture);
                writes.Add((ThemeFiles.In(folder, ThemeFiles.NumeroDeArchivos), Encoding.UTF8.GetBytes(shown), shown, true));
                break;
            default:
                if (!int.TryParse(target, NumberStyles.None, CultureInfo.InvariantCulture, out int k) || k < 1 || k > count)
                    return ($"there is no picture {target} in this theme to replace", [], "");
                became = $"picture {k} of the theme \"{theme}\" (in place of the one before)";
                writes.Add((ThemeFiles.SlideImage(folder, k, use), bytes, $"(a picture, {bytes.Length} bytes)", false));
                break;
        }
        return (null, writes, became);
    }

    private async Task<(string? Problem, string Suffix)> DecodeInTurnAsync(byte[] bytes)
    {
        await _decoding.WaitAsync();
        int now = Interlocked.Increment(ref _decodingNow);
        try
        {
            for (int most = Volatile.Read(ref _mostDecodingAtOnce); now > most; most = Volatile.Read(ref _mostDecodingAtOnce))
                Interlocked.CompareExchange(ref _mostDecodingAtOnce, now, most);
            string? problem = Decode(bytes, out string suffix);
            return (problem, suffix);
        }
        finally
        {
            Interlocked.Decrement(ref _decodingNow);
            _decoding.Release();
        }
    }

    private static string Kind(string suffix) => suffix == ".png" ? ".png" : ".jpg";

    /// <summary>Null for a whole PNG or JPEG within the pixel budget (<paramref name="suffix"/> is its file suffix).</summary>
    public static string? Decode(byte[] bytes, out string suffix)
    {
        suffix = "";
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            return "not a PNG or JPEG picture";
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > MaxPixels)
            return $"the picture is {info.Width} × {info.Height} pixels; at most {MaxPixels} pixels are taken (4096 × 4096)";
        bool whole = (codec.EncodedFormat == SKEncodedImageFormat.Png ? PngRows.AreWhole(bytes) : null)
            ?? DecodesWhole(codec, new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (!whole)
            return "the picture is damaged or cut short";
        suffix = codec.EncodedFormat == SKEncodedImageFormat.Png ? ".png" : ".jpg";
        return null;
    }

    /// <summary>Rows decoded at a time: a picture is checked through a buffer of this many rows, not its whole size in pixels.</summary>
    private const int RowsAtOnce = 32;

    /// <summary>
    /// Whether every row of the picture decodes. Row by row where the codec can (a 4096 × 4096 picture then needs
    /// 2 MB rather than 64 MB: JPEG); the whole picture at once where it cannot (an interlaced PNG: other PNGs are
    /// checked by <see cref="PngRows"/>, as this Skia decodes PNG only whole).
    /// </summary>
    private static unsafe bool DecodesWhole(SKCodec codec, SKImageInfo info)
    {
        if (codec.StartScanlineDecode(info) != SKCodecResult.Success || codec.ScanlineOrder != SKCodecScanlineOrder.TopDown)
        {
            using var bitmap = new SKBitmap(info);
            return codec.GetPixels(bitmap.Info, bitmap.GetPixels()) == SKCodecResult.Success;
        }
        var rows = new byte[info.RowBytes * Math.Min(RowsAtOnce, info.Height)];
        fixed (byte* buffer = rows)
        {
            for (int done = 0; done < info.Height;)
            {
                int asked = Math.Min(RowsAtOnce, info.Height - done);
                // Fewer rows than asked: the data ended or broke off there.
                if (codec.GetScanlines((IntPtr)buffer, asked, info.RowBytes) != asked) return false;
                done += asked;
            }
        }
        return true;
    }
}
