using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace SampleContentArt;

/// <summary>
/// Writes an animated WebP: each frame encoded by Skia as a still WebP, its image chunks then wrapped in the
/// container's animation frames (VP8X with the animation flag, ANIM, one ANMF per frame).
/// </summary>
public static class AnimatedWebp
{
    /// <summary>
    /// Measured on the 1080 × 1920 sample videos against quality 95: 50 leaves blocks in the dark gradients (44-45 dB),
    /// 62 does not (45-47 dB) for a tenth more bytes, 75 adds another tenth for under a decibel.
    /// </summary>
    public const int Quality = 62;

    public static void Write(string path, int width, int height, int frames, int frameMs, Action<SKCanvas, int> draw)
    {
        using var body = new MemoryStream();
        body.Write("WEBP"u8);
        var vp8x = new byte[10];
        vp8x[0] = 0x02; // animation
        // The format stores sizes less one: a width of 270 is kept as 269, bytes 0D 01 00.
        Put24(vp8x, 4, width - 1);
        Put24(vp8x, 7, height - 1);
        Chunk(body, "VP8X", vp8x);
        var anim = new byte[6];
        anim[3] = 0xFF; // background: opaque black (B, G, R, A)
        Chunk(body, "ANIM", anim); // loop count 0: for ever

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var surface = SKSurface.Create(info);
        for (int f = 0; f < frames; f++)
        {
            // One surface serves all the frames, so the last picture must be wiped first.
            surface.Canvas.Clear(SKColors.Black);
            draw(surface.Canvas, f);
            using var image = surface.Snapshot();
            using var still = image.Encode(SKEncodedImageFormat.Webp, Quality);
            var frame = new MemoryStream();
            var header = new byte[16];
            // Bytes 0 to 5, the frame's x and y, stay zero: it starts at the top left corner.
            Put24(header, 6, width - 1);
            Put24(header, 9, height - 1);
            Put24(header, 12, frameMs);
            header[15] = 0x02; // no blending, no disposal: every frame covers the canvas
            frame.Write(header);
            // Only image data may go inside a frame; the still's own VP8X header, if it has one,
            // is left out.
            foreach (var (id, data) in Chunks(still.ToArray()))
                if (id is "ALPH" or "VP8 " or "VP8L") Chunk(frame, id, data);
            Chunk(body, "ANMF", frame.ToArray());
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        file.Write("RIFF"u8);
        Span<byte> size = stackalloc byte[4];
        // RIFF counts what follows this field, and the body already includes the "WEBP" tag.
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
        file.Write(size);
        body.Position = 0;
        body.CopyTo(file);
    }

    private static IEnumerable<(string Id, byte[] Data)> Chunks(byte[] webp)
    {
        // Skips "RIFF", the size and "WEBP", four bytes each.
        int at = 12;
        while (at + 8 <= webp.Length)
        {
            string id = Encoding.ASCII.GetString(webp, at, 4);
            int len = (int)BinaryPrimitives.ReadUInt32LittleEndian(webp.AsSpan(at + 4));
            yield return (id, webp.AsSpan(at + 8, len).ToArray());
            // Odd payloads carry a padding byte that their length leaves out: a length of 5 moves
            // on by 14.
            at += 8 + len + (len & 1);
        }
    }

    private static void Chunk(Stream s, string id, byte[] data)
    {
        s.Write(Encoding.ASCII.GetBytes(id));
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(len, (uint)data.Length);
        s.Write(len);
        s.Write(data);
        if ((data.Length & 1) == 1) s.WriteByte(0);
    }

    /// <summary>
    /// Little-endian; bits above the 24th are dropped.
    /// </summary>
    private static void Put24(byte[] b, int at, int v)
    {
        b[at] = (byte)v;
        b[at + 1] = (byte)(v >> 8);
        b[at + 2] = (byte)(v >> 16);
    }
}
