using Oracle.Engine.Ads;
using Oracle.Engine.Core;
using Oracle.Text;
using SkiaSharp;

namespace Oracle.Desktop.Rendering;

/// <summary>The two lines of words a creative's description may give: its title and its tagline.</summary>
internal enum AdHeadlineKind { Title, Tagline }

/// <summary>A creative's title or tagline as the overlay sets it: the words in the player's language and their box.</summary>
internal readonly record struct AdHeadline(AdHeadlineKind Kind, string Words, Rect Box, bool Centred);

/// <summary>
/// Where a creative's title and tagline go and how they are drawn: in the game's fonts, shaped in the player's
/// direction and Han forms, as large as their box allows (on one line, a full-screen tagline on up to two), with a
/// soft shadow that keeps them readable over any picture.
/// </summary>
internal static class AdHeadlines
{
    /// <summary>A full-screen ad's words across the top of its picture, centred.</summary>
    public static IEnumerable<AdHeadline> FullScreen(AdCreative creative, Rect picture, AdWords words)
    {
        if (creative.Title is { } title)
            yield return new(AdHeadlineKind.Title, words.Of(title), AdLayout.FullScreenTitle(picture), true);
        if (creative.Tagline is { } tagline)
            yield return new(AdHeadlineKind.Tagline, words.Of(tagline), AdLayout.FullScreenTagline(picture), true);
    }

    /// <summary>
    /// A banner's words from the start of the line (the right in a right-to-left language), kept clear of its "Ad"
    /// mark and its call-to-action.
    /// </summary>
    public static IEnumerable<AdHeadline> Banner(AdCreative creative, Rect banner, AdBadgeBox mark, AdBadgeBox? action, AdWords words)
    {
        float right = action is { } a ? a.Box.X - 8 : banner.X + banner.Width - 8;
        if (creative.Title is { } title)
        {
            var box = AdLayout.BannerTitle(banner);
            float left = Math.Max(box.X, mark.Box.X + mark.Box.Width + 6);
            yield return new(AdHeadlineKind.Title, words.Of(title), box with { X = left, Width = Math.Max(0, Math.Min(box.X + box.Width, right) - left) }, false);
        }
        if (creative.Tagline is { } tagline)
        {
            var box = AdLayout.BannerTagline(banner);
            yield return new(AdHeadlineKind.Tagline, words.Of(tagline), box with { Width = Math.Max(0, Math.Min(box.X + box.Width, right) - box.X) }, false);
        }
    }

    /// <summary>The style the words are set in, for a box <paramref name="heightPx"/> high.</summary>
    public static TextStyle Style(AdHeadlineKind kind, float heightPx, bool centred, AdWords words)
    {
        var align = centred ? TextAlign.Center : words.RightToLeft ? TextAlign.Right : TextAlign.Left;
        // A full-screen tagline has room for two lines; a banner's is one line under its title.
        return kind == AdHeadlineKind.Title || !centred
            ? new TextStyle(FontSetId.Primary, heightPx * 0.74f, heightPx * 0.3f, WordWrap: false, words.RightToLeft, align, Han: words.Han)
            : new TextStyle(FontSetId.Primary, heightPx * 0.42f, heightPx * 0.2f, WordWrap: true, words.RightToLeft, align, 1.12f, words.Han);
    }

    public static readonly SKColor TitleColour = new(255, 228, 160);
    public static readonly SKColor TaglineColour = SKColors.White;

    /// <summary>The words on transparent, RGBA premultiplied, <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public static byte[] Draw(AdHeadlineKind kind, int w, int h, string text, bool centred, AdWords words) =>
        AdBadges.Draw(w, h, (c, _) =>
        {
            var style = Style(kind, h, centred, words);
            // The shadow is drawn with the words, from a layer of their own.
            using var shadow = new SKPaint
            {
                ImageFilter = SKImageFilter.CreateDropShadow(0, h * 0.03f, h * 0.05f, h * 0.05f, new SKColor(0, 0, 0, 230)),
            };
            c.SaveLayer(shadow);
            AdBadges.Rasterizer.Draw(c, text, style, 0, 0, w, h, kind == AdHeadlineKind.Title ? TitleColour : TaglineColour);
            c.Restore();
        });
}
