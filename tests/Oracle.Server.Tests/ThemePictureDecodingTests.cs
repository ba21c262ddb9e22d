/*
 * Checks how theme pictures are stored when many uploads arrive together, and how PngRows judges
 * whether a PNG is whole. The upload tests start twelve tasks against the one ThemePictures of a
 * ThemeBoard, so they compete for the same decoding limit, files and picture count. The PNG test
 * draws pictures with Skia, damages copies of them and holds PngRows.AreWhole to the verdict of a
 * full Skia decode.
 */
using SkiaSharp;

namespace Oracle.Server.Tests;

public class ThemePictureDecodingTests
{
    [Fact]
    public async Task Uploads_that_come_together_are_decoded_a_few_at_a_time_and_all_stored()
    {
        using var board = new ThemeBoard("oracle-decoding-");
        var (theme, pictures) = (board.Theme, board.Pictures);
        // A small file of the largest size taken: 64 MB of pixels once decoded.
        using var bitmap = new SKBitmap(4096, 4096);
        // One flat colour compresses to almost nothing: 4096 x 4096 pixels of 4 bytes are
        // 67,108,864 bytes decoded, from a file under 200,000.
        bitmap.Erase(SKColors.Teal);
        byte[] png = bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        Assert.True(png.Length < 200_000);

        // Task.Run puts each upload on the thread pool, so the parts that run before a first await
        // can overlap too.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => pictures.UploadAsync("original", ThemePictures.Logo, png))));

        Assert.All(outcomes, Assert.Null);
        Assert.InRange(pictures.MostDecodingAtOnce, 1, ThemePictures.MaxDecodesAtOnce);
        // All twelve send the same bytes, so whichever is written last, the file must equal them
        // exactly; a mixed or re-encoded file would not.
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(theme, "fondo_pantalla", "fondo_original.png")));
    }

    [Fact]
    public async Task Uploads_that_come_together_as_the_next_picture_each_get_a_number_of_their_own()
    {
        using var board = new ThemeBoard("oracle-next-");
        var (theme, pictures) = (board.Theme, board.Pictures);
        using var bitmap = new SKBitmap(8, 8);
        bitmap.Erase(SKColors.Teal);
        byte[] jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();

        var outcomes = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => pictures.StoreAsync("original", ThemePictures.Next, jpeg))));

        Assert.All(outcomes, o => Assert.Null(o.Refusal));
        // Ordinal order alone puts "picture 10" before "picture 2". The second sort, by length, is
        // stable, so it moves 10 to 12 behind 1 to 9 and keeps the order within each group.
        Assert.Equal(Enumerable.Range(1, 12).Select(n => $"picture {n} of the theme \"original\""), outcomes.Select(o => o.Became).Order(StringComparer.Ordinal).OrderBy(b => b!.Length));
        // Two uploads that read the same count would share a number and leave this below 12.
        Assert.Equal("12", File.ReadAllText(Path.Combine(theme, "numero_de_archivos.txt")));
        Assert.All(Enumerable.Range(1, 12), n => Assert.True(File.Exists(Path.Combine(theme, $"{n}.jpg"))));
    }

    /// <summary>A switch board over a fresh content folder whose theme "original" is there and empty.</summary>
    private sealed class ThemeBoard : IDisposable
    {
        private readonly string _dir;
        private readonly ReportStore _store;

        public ThemeBoard(string prefix)
        {
            _dir = Directory.CreateTempSubdirectory(prefix).FullName;
            string content = TempServer.MakeContent(_dir);
            Theme = Path.Combine(content, "zandrovel", "fondo_web", "original");
            Directory.CreateDirectory(Theme);
            _store = new ReportStore(Path.Combine(_dir, "reports.db"));
            Pictures = new ThemePictures(new SwitchBoard(content, _store, TimeProvider.System));
        }

        public string Theme { get; }
        public ThemePictures Pictures { get; }

        /// <summary>
        /// The store is closed first because its database lies in the folder being deleted.
        /// </summary>
        public void Dispose()
        {
            _store.Dispose();
            Directory.Delete(_dir, recursive: true);
        }
    }
}

public class PngRowsTests
{
    /// <summary>
    /// The seed comes from the size (33 x 9 gives 1032), so a picture has the same noise on every
    /// run and a failure can be repeated.
    /// </summary>
    private static byte[] Png(SKColorType color, int width, int height, bool noise)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, color, color == SKColorType.Gray8 ? SKAlphaType.Opaque : SKAlphaType.Premul));
        var random = new Random(width * 31 + height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                bitmap.SetPixel(x, y, noise ? new SKColor((uint)random.Next()) : new SKColor(20, 120, 130, 255));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>What a full decode says: every pixel of the picture read without fault.</summary>
    private static bool DecodesFully(byte[] png)
    {
        using var codec = SKCodec.Create(new MemoryStream(png));
        if (codec is null) return false;
        using var bitmap = new SKBitmap(new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Only Success counts: a codec that opens but reports incomplete or faulty data means the
        // picture is not whole.
        return codec.GetPixels(bitmap.Info, bitmap.GetPixels()) == SKCodecResult.Success;
    }

    private static byte[] Flipped(byte[] png, bool mendChecksum)
    {
        var copy = (byte[])png.Clone();
        // ASCII decoding gives one character for each byte, so the index in the string is also the
        // offset in the array.
        int idat = System.Text.Encoding.ASCII.GetString(copy).IndexOf("IDAT", StringComparison.Ordinal);
        // A PNG chunk is a big-endian length, a four-byte type, the data and a checksum. Length
        // bytes 0, 0, 1, 0 make 256, so the byte changed is 128 into the data.
        int length = (copy[idat - 4] << 24) | (copy[idat - 3] << 16) | (copy[idat - 2] << 8) | copy[idat - 1];
        copy[idat + 4 + length / 2] ^= 0x5A;
        if (mendChecksum)
        {
            // The CRC-32 that PNG uses covers type and data but not the length, hence 4 + length
            // bytes from the type on. With it mended, the chunk looks sound and only the
            // compressed data can give the damage away.
            uint crc = 0xFFFFFFFF;
            foreach (byte b in copy.AsSpan(idat, 4 + length))
            {
                crc ^= b;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
            crc ^= 0xFFFFFFFF;
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(idat + 4 + length), crc);
        }
        return copy;
    }

    [Fact]
    public void A_png_is_whole_exactly_when_a_full_decode_reads_every_pixel()
    {
        var pictures = new[]
        {
            Png(SKColorType.Rgba8888, 301, 77, noise: true),
            Png(SKColorType.Rgba8888, 640, 480, noise: false),
            Png(SKColorType.Gray8, 33, 9, noise: true),
            Png(SKColorType.Rgba16161616, 45, 20, noise: true),
            Png(SKColorType.Rgb565, 17, 61, noise: true),
        };
        foreach (var (png, picture) in pictures.Select((p, i) => (p, i)))
        {
            // In order: untouched, cut to a third, cut to two thirds, without the last 12 bytes,
            // and flipped with the old and with a mended checksum. Those 12 bytes are the empty
            // IEND chunk, so all pixel data is still there; the decoder's verdict decides what is
            // expected.
            var cases = new[]
            {
                png, png[..(png.Length / 3)], png[..(png.Length * 2 / 3)], png[..^12], Flipped(png, mendChecksum: false), Flipped(png, mendChecksum: true),
            };
            foreach (var (bytes, kind) in cases.Select((c, i) => (c, i)))
                Assert.True(DecodesFully(bytes) == PngRows.AreWhole(bytes), $"picture {picture}, case {kind}: a full decode says {DecodesFully(bytes)}");
            // Agreement alone would also hold if both said false, so the untouched picture must be
            // judged whole outright.
            Assert.True(PngRows.AreWhole(png));
        }
    }
}
