/*
 * Runs the icon command into a temporary folder and walks the resulting ICO and ICNS containers by
 * hand, using their own length and offset fields. Every embedded image is decoded, so a wrong
 * offset or length shows up as a failed decode or a size mismatch. The sizes found must then equal
 * the lists in IconFiles, order included.
 */
using System.Buffers.Binary;
using Oracle.Desktop.Cli;
using SkiaSharp;

namespace Oracle.Desktop.Tests.Release;

/// <summary>The Windows and macOS icon files read back entry by entry: each holds a PNG of the size it claims.</summary>
public sealed class IconFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-icons-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private byte[] Written(string name)
    {
        string path = Path.Combine(_dir, name);
        Assert.Equal(0, Commands.IconCommand(path, "256"));
        return File.ReadAllBytes(path);
    }

    private static int PngSide(ReadOnlySpan<byte> png)
    {
        using var bitmap = SKBitmap.Decode(png.ToArray());
        Assert.NotNull(bitmap);
        Assert.Equal(bitmap.Width, bitmap.Height);
        return bitmap.Width;
    }

    [Fact]
    public void The_ico_directory_points_at_a_png_of_each_size()
    {
        byte[] ico = Written("oracle.ico");
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sides = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // A 6-byte header comes before 16-byte entries, so entry 1 starts at byte 22.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which cannot hold 256; the format writes that size as 0.
            int claimed = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(claimed, PngSide(ico.AsSpan(offset, length)));
            sides.Add(claimed);
        }
        Assert.Equal(IconFiles.IcoSizes, sides);
    }

    [Fact]
    public void The_icns_entries_run_to_the_files_end_each_a_png_of_its_types_size()
    {
        byte[] icns = Written("oracle.icns");
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length counts its own 8-byte header, so the PNG is 8 bytes shorter, while
            // the step to the next entry uses the full length.
            found.Add((type, PngSide(icns.AsSpan(at + 8, length - 8))));
            at += length;
        }
        Assert.Equal(IconFiles.IcnsTypes, found);
    }
}
