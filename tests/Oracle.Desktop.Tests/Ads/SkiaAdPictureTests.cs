/*
 * Checks how IsTruncated tells a cut-off GIF or WebP from a whole one.
 */
using Oracle.Desktop.Ads;

namespace Oracle.Desktop.Tests.Ads;

public sealed class SkiaAdPictureTests
{
    /// <summary>
    /// A RIFF length of 4 is met by "WEBP" itself, while 5 promises one byte more than there is.
    /// </summary>
    [Theory]
    [InlineData("GIF89a...;", false)]
    [InlineData("GIF89a...", true)]
    [InlineData("GIF87a", true)]
    [InlineData("RIFF\u0004\0\0\0WEBP", false)]
    [InlineData("RIFF\u0005\0\0\0WEBP", true)]
    [InlineData("\u0089PNG", false)]
    public void A_cut_off_webp_or_gif_is_told_by_its_own_length_or_trailer(string head, bool truncated) =>
        Assert.Equal(truncated, SkiaAdPicture.IsTruncated(System.Text.Encoding.Latin1.GetBytes(head)));
}
