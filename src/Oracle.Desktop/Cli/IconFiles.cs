using System.Buffers.Binary;

namespace Oracle.Desktop.Cli;

/// <summary>
/// The icon containers the packages need, each holding PNG pictures of the game's icon: Windows' .ico (for the exe's
/// resource) and macOS's .icns (for the bundle).
/// </summary>
internal static class IconFiles
{
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>.icns types that hold a PNG, by the picture's size.</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>An .ico: its directory of entries, then each PNG (a width or height of 256 is written as 0).</summary>
    public static byte[] Ico(Func<int, byte[]> png)
    {
        var pictures = IcoSizes.Select(s => (Size: s, Png: png(s))).ToList();
        using var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)pictures.Count);
        int offset = 6 + 16 * pictures.Count;
        foreach (var (size, data) in pictures)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(data.Length);
            w.Write(offset);
            offset += data.Length;
        }
        foreach (var (_, data) in pictures) w.Write(data);
        return stream.ToArray();
    }

    /// <summary>An .icns: "icns" and the file's length, then each entry's type, length (header included) and PNG; big-endian.</summary>
    public static byte[] Icns(Func<int, byte[]> png)
    {
        var entries = IcnsTypes.Select(t => (t.Type, Png: png(t.Size))).ToList();
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        System.Text.Encoding.ASCII.GetBytes("icns").CopyTo(file, 0);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach (var (type, data) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(file, at + 8);
            at += 8 + data.Length;
        }
        return file;
    }
}
