using Oracle.Engine.Ads;
using Oracle.Engine.Core;

namespace Oracle.Desktop.Rendering;

/// <summary>The badges and pills drawn over ads that carry words.</summary>
internal enum AdBadgeKind { Skip, Mark, Action }

/// <summary>Which edge of a badge stays put when it grows to its words.</summary>
internal enum AdBadgeAnchor { Left, Centre, Right }

/// <summary>A badge's place on the logical screen and the size its words are set at, in logical units.</summary>
internal readonly record struct AdBadgeBox(AdBadgeKind Kind, Rect Box, float TextSize)
{
    /// <summary>The words' box inside the badge, relative to its top left: clear of its rounded ends.</summary>
    public Rect Words
    {
        get
        {
            var end = Box.Height * AdBadgeLayout.Shares(Kind).End;
            return new Rect(end, Box.Height * 0.1f, Box.Width - 2 * end, Box.Height * 0.8f);
        }
    }
}

/// <summary>
/// A badge grows to its words rather than squeeze them: at its height's text size it widens from its anchor to hold
/// them, up to the room it has on the screen; only past that do the words get smaller.
/// </summary>
internal static class AdBadgeLayout
{
    /// <summary>The words' size as a share of the badge's height, and the room left at each end, in heights.</summary>
    public static (float Text, float End) Shares(AdBadgeKind kind) => kind switch
    {
        AdBadgeKind.Skip => (0.42f, 0.3f),
        AdBadgeKind.Mark => (0.62f, 0.2f),
        _ => (0.46f, 0.4f),
    };

    /// <param name="widthPerUnit">The words' width per unit of font size (<see cref="Oracle.Text.TextRasterizer.WidthPerPx"/>).</param>
    /// <param name="room">The widest the badge may grow, in logical units.</param>
    public static AdBadgeBox Grow(AdBadgeKind kind, Rect nominal, AdBadgeAnchor anchor, float widthPerUnit, float room)
    {
        var (text, end) = Shares(kind);
        float size = nominal.Height * text;
        float ends = 2 * nominal.Height * end;
        // A little slack for the antialiased edges the fitter keeps clear.
        float wanted = widthPerUnit * size * 1.04f + 2 + ends;
        float width = Math.Min(Math.Max(nominal.Width, wanted), Math.Max(nominal.Width, room));
        if (wanted > width) size = Math.Max(0, (width - ends - 2) / (widthPerUnit * 1.04f));
        float x = anchor switch
        {
            AdBadgeAnchor.Left => nominal.X,
            AdBadgeAnchor.Right => nominal.X + nominal.Width - width,
            _ => nominal.CenterX - width / 2,
        };
        return new AdBadgeBox(kind, nominal with { X = x, Width = width }, size);
    }

    // Where each badge goes, given its words' width per unit of font size.

    /// <summary>The "Ad" mark of a banner: from its top-left corner, at most two fifths of the banner.</summary>
    public static AdBadgeBox BannerMark(Rect banner, float perUnit) =>
        Grow(AdBadgeKind.Mark, AdLayout.BannerMark(banner), AdBadgeAnchor.Left, perUnit, banner.Width * 0.4f);

    /// <summary>A banner's call-to-action: leftwards from the banner's right end, never over its mark.</summary>
    public static AdBadgeBox BannerAction(Rect banner, AdBadgeBox mark, float perUnit)
    {
        var pill = AdLayout.BannerAction(banner);
        return Grow(AdBadgeKind.Action, pill, AdBadgeAnchor.Right, perUnit, pill.X + pill.Width - (mark.Box.X + mark.Box.Width) - 8);
    }

    /// <summary>A full-screen still's call-to-action: about the centre of its picture's foot, within the screen.</summary>
    public static AdBadgeBox FullScreenAction(Rect picture, float perUnit) =>
        Grow(AdBadgeKind.Action, AdLayout.FullScreenAction(picture), AdBadgeAnchor.Centre, perUnit,
             Math.Min(picture.Width, Rect.ScreenWidth) - 32);

    /// <summary>A full-screen ad's "Ad" mark: about the top centre, between the countdown and the close button.</summary>
    public static AdBadgeBox FullScreenMark(float perUnit) =>
        Grow(AdBadgeKind.Mark, AdLayout.Mark, AdBadgeAnchor.Centre, perUnit,
             AdLayout.Close.X - (AdLayout.Countdown.X + AdLayout.Countdown.Width) - 16);

    /// <summary>The skip button: leftwards from the bottom right, within the screen.</summary>
    public static AdBadgeBox Skip(float perUnit) =>
        Grow(AdBadgeKind.Skip, AdLayout.Skip, AdBadgeAnchor.Right, perUnit, Rect.ScreenWidth - 32);
}
