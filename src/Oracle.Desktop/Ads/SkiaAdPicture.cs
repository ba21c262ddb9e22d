using System.Runtime.InteropServices;
using Oracle.Engine.Ads;
using SkiaSharp;

namespace Oracle.Desktop.Ads;

/// <summary>
/// An ad picture decoded with Skia's codec: a still, or an animated WebP or GIF decoded frame after frame into one
/// buffer as it plays, each frame for its own display time. Only the encoded bytes and one frame stay in memory.
/// </summary>
internal sealed class SkiaAdPicture : IAdPicture
{
    /// <summary>Larger pictures are refused: a phone-screen ad needs no more, and a frame is decoded while the game plays.</summary>
    public const long MaxPixels = 1080L * 1920;

    public const int MaxFrames = 3000;

    /// <summary>Frames that say they last (almost) no time are shown this long, as browsers do.</summary>
    public const double ShortFrameSeconds = 0.1;

    private readonly SKData _data;
    private readonly SKCodec _codec;
    private readonly SKImageInfo _info;
    private readonly double[] _seconds;
    private readonly int[] _required;
    private bool _disposed;

    private SkiaAdPicture(SKData data, SKCodec codec, SKImageInfo info, double[] seconds, int[] required)
    {
        _data = data;
        _codec = codec;
        _info = info;
        _seconds = seconds;
        _required = required;
        Pixels = new byte[info.Width * info.Height * 4];
        CurrentFrame = -1;
    }

    public int Width => _info.Width;
    public int Height => _info.Height;
    public int FrameCount => _seconds.Length;
    public int CurrentFrame { get; private set; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    public double FrameSeconds(int index) => _seconds[index];

    /// <summary>The picture with its first frame decoded, or null and the reason.</summary>
    public static SkiaAdPicture? Open(byte[] body, out string? error)
    {
        error = null;
        if (body.Length == 0) { error = "the creative is empty"; return null; }
        // The codec plays whatever frames a cut-off file still holds; a cut-off creative is refused instead.
        if (IsTruncated(body)) { error = "the creative is truncated"; return null; }
        var data = SKData.CreateCopy(body);
        var codec = SKCodec.Create(data);
        if (codec is null)
        {
            data.Dispose();
            error = "the creative is not a picture";
            return null;
        }
        var size = codec.Info;
        string? refusal =
            size.Width <= 0 || size.Height <= 0 ? "the creative has no size"
            : (long)size.Width * size.Height > MaxPixels ? $"the creative is too large ({size.Width}×{size.Height})"
            : codec.FrameCount > MaxFrames ? $"the creative has too many frames ({codec.FrameCount})"
            : null;
        if (refusal is not null)
        {
            codec.Dispose();
            data.Dispose();
            error = refusal;
            return null;
        }
        var frames = codec.FrameInfo;
        int count = Math.Max(1, frames.Length);
        var seconds = new double[count];
        var required = new int[count];
        for (int i = 0; i < count; i++)
        {
            double s = i < frames.Length ? frames[i].Duration / 1000.0 : 0;
            seconds[i] = s <= 0.011 ? ShortFrameSeconds : s;
            required[i] = i < frames.Length ? frames[i].RequiredFrame : -1;
        }
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var picture = new SkiaAdPicture(data, codec, info, seconds, required);
        if (!picture.ShowFrame(0))
        {
            picture.Dispose();
            error = "the creative's first frame cannot be decoded";
            return null;
        }
        return picture;
    }

    /// <summary>A WebP shorter than its container says, or a GIF without its closing byte.</summary>
    public static bool IsTruncated(byte[] body)
    {
        var b = body.AsSpan();
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WEBP"u8))
            return 8L + System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[4..8]) > b.Length;
        if (b.Length >= 6 && (b[..6].SequenceEqual("GIF87a"u8) || b[..6].SequenceEqual("GIF89a"u8)))
            return b[^1] != 0x3B;
        return false;
    }

    public bool ShowFrame(int index)
    {
        if (_disposed) return false;
        if (index < 0 || index >= FrameCount) return false;
        if (index == CurrentFrame) return true;
        // Frames build on earlier ones: decode forward from what the buffer holds, or from the start.
        int from = index > CurrentFrame && CurrentFrame >= 0 ? CurrentFrame + 1 : 0;
        for (int i = from; i <= index; i++)
            if (!Decode(i)) return false;
        Version++;
        return true;
    }

    private bool Decode(int i)
    {
        int prior = i > 0 && _required[i] >= 0 ? i - 1 : -1;
        bool ok = Draw(i, prior);
        // A frame that restores what came before it cannot be the base of the next; rebuild the base the frame names.
        if (!ok && prior >= 0 && _required[i] != prior) ok = Rebuild(_required[i]) && Draw(i, _required[i]);
        CurrentFrame = i;
        return ok;
    }

    private bool Rebuild(int k) =>
        _required[k] < 0 ? Draw(k, -1) : Rebuild(_required[k]) && Draw(k, _required[k]);

    private bool Draw(int i, int prior)
    {
        if (prior < 0) Array.Clear(Pixels);
        var options = FrameCount > 1 ? new SKCodecOptions(i, prior) : SKCodecOptions.Default;
        // Pinned only for the call: a picture nobody disposes is still collected like any other array.
        var pin = GCHandle.Alloc(Pixels, GCHandleType.Pinned);
        try
        {
            return _codec.GetPixels(_info, pin.AddrOfPinnedObject(), _info.RowBytes, options) == SKCodecResult.Success;
        }
        finally
        {
            pin.Free();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _codec.Dispose();
        _data.Dispose();
    }
}
