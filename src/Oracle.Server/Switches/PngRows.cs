using System.Buffers.Binary;
using System.IO.Compression;

namespace Oracle.Server.Switches;

/// <summary>
/// Whether a PNG holds every row of its picture, checked as a decoder reads it (chunks in order with their checksums,
/// the compressed rows inflated to their full count, each row's filter known) but through a small buffer, never the
/// picture's pixels: a 49 KB file can stand for 64 MB of them. Interlaced pictures are left to a full decode.
/// </summary>
public static class PngRows
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] Crc = MakeCrc();

    /// <summary>True when whole; false when damaged or cut short; null when interlaced (not checked here).</summary>
    public static bool? AreWhole(byte[] png)
    {
        var bytes = png.AsSpan();
        if (!bytes.StartsWith(Signature)) return false;
        int at = Signature.Length;
        long width = 0, height = 0;
        int channels = 0, depth = 0, color = 0;
        bool header = false, palette = false, ended = false;
        using var rows = new MemoryStream();
        while (!ended)
        {
            // A file that breaks off after the rows began is judged by the rows it holds, as a decoder that stops
            // once it has them judges it.
            if (at + 12 > bytes.Length) break;
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            if (length > int.MaxValue || at + 12 + (long)length > bytes.Length) break;
            var type = bytes.Slice(at + 4, 4);
            var data = bytes.Slice(at + 8, (int)length);
            bool critical = (type[0] & 0x20) == 0;
            if (critical && Checksum(bytes.Slice(at + 4, 4 + (int)length)) != BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 8 + (int)length)..])) return false;
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR" when !header && length == 13:
                    header = true;
                    width = BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    depth = data[8];
                    color = data[9];
                    channels = color switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                    if (channels == 0 || width == 0 || height == 0) return false;
                    if (data[12] != 0) return null;
                    break;
                case "IHDR":
                    return false;
                case "PLTE":
                    palette = true;
                    break;
                case "IDAT":
                    // Rows before the header, or of a palette picture before its palette, cannot be read.
                    if (!header || (color == 3 && !palette)) return false;
                    rows.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            at += 12 + (int)length;
        }
        if (!header || rows.Length == 0) return false;
        long rowBytes = 1 + (width * channels * depth + 7) / 8;
        rows.Position = 0;
        using var inflate = new ZLibStream(rows, CompressionMode.Decompress);
        var buffer = new byte[64 * 1024];
        long left = rowBytes * height, next = 0;
        try
        {
            while (left > 0)
            {
                int read = inflate.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                if (read == 0) return false;
                // The first byte of each row names its filter: 0 to 4.
                for (; next < read; next += rowBytes)
                    if (buffer[next] > 4) return false;
                next -= read;
                left -= read;
            }
            // The end of the compressed rows carries their checksum: read up to it (a little data past the rows, as
            // some encoders leave, is let be).
            _ = inflate.Read(buffer, 0, buffer.Length);
        }
        catch (InvalidDataException)
        {
            return false;
        }
        return true;
    }

    private static uint Checksum(ReadOnlySpan<byte> span)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in span) c = Crc[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] MakeCrc()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
