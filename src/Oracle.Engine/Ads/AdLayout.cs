using Oracle.Engine.Core;

namespace Oracle.Engine.Ads;

/// <summary>Where an ad's parts sit on the logical screen, for the window's drawing and its pointer alike.</summary>
public static class AdLayout
{
    public static readonly Rect Close = new(474, 16, 50, 50);
    public static readonly Rect Countdown = new(16, 16, 50, 50);
    // Above the video's progress bar along the foot of its picture.
    public static readonly Rect Skip = new(372, 852, 152, 56);

    /// <summary>
    /// The "Ad" mark of a full-screen ad: top centre, between the countdown and the close button, above the strip where
    /// the creatives' words begin. The host widens it to its word, about its centre.
    /// </summary>
    public static readonly Rect Mark = new(238, 10, 64, 28);

    /// <summary>The "Ad" mark of a banner, in its top-left corner; the host widens it to its word, to the right.</summary>
    public static Rect BannerMark(Rect banner) =>
        new(banner.X + 4, banner.Y + 4, MathF.Min(48, banner.Width / 4), MathF.Min(28, banner.Height / 3));

    /// <summary>
    /// The call-to-action pill of a banner that names one: at its right end, clear of the "Ad" mark in the left corner.
    /// </summary>
    public static Rect BannerAction(Rect banner) => Within(banner, 500 / 640f, 28 / 100f, 124 / 640f, 44 / 100f);

    /// <summary>The call-to-action pill of a full-screen still that names one: centred at the foot of its picture.</summary>
    public static Rect FullScreenAction(Rect picture) => Within(picture, 150 / 540f, 820 / 960f, 240 / 540f, 70 / 960f);

    /// <summary>
    /// A full-screen ad's title, when its description gives one: across the top of its picture, below the countdown
    /// and close button; the tagline under it, in up to two lines.
    /// </summary>
    public static Rect FullScreenTitle(Rect picture) => Within(picture, 36 / 540f, 72 / 960f, 468 / 540f, 78 / 960f);

    public static Rect FullScreenTagline(Rect picture) => Within(picture, 36 / 540f, 150 / 960f, 468 / 540f, 66 / 960f);

    /// <summary>A banner's title and tagline: between the picture's emblem at its left end and its call-to-action.</summary>
    public static Rect BannerTitle(Rect banner) => Within(banner, 100 / 640f, 8 / 100f, 392 / 640f, 48 / 100f);

    public static Rect BannerTagline(Rect banner) => Within(banner, 100 / 640f, 58 / 100f, 392 / 640f, 32 / 100f);

    private static Rect Within(Rect r, float x, float y, float w, float h) =>
        new(r.X + r.Width * x, r.Y + r.Height * y, r.Width * w, r.Height * h);

    /// <summary>The picture as large as fits the screen, keeping its shape, centred.</summary>
    public static Rect Picture(AdCreative creative)
    {
        var p = creative.Picture;
        if (p.Width <= 0 || p.Height <= 0) return Rect.FullScreen;
        float scale = MathF.Min(Rect.ScreenWidth / p.Width, Rect.ScreenHeight / p.Height);
        float w = p.Width * scale, h = p.Height * scale;
        return new Rect((Rect.ScreenWidth - w) / 2, (Rect.ScreenHeight - h) / 2, w, h);
    }

    /// <summary>The ad control under a logical point; null where there is none (a full-screen ad still takes the press).</summary>
    public static string? ControlAt(AdScreen screen, float x, float y)
    {
        if (screen.FullScreen is { } shown)
        {
            if (shown.CloseShown && Close.Contains(x, y)) return AdScreen.CloseControl;
            if (shown.SkipShown && screen.SkipArea.Contains(x, y)) return AdScreen.SkipControl;
            return Picture(shown.Creative).Contains(x, y) ? AdScreen.ClickControl : null;
        }
        var banners = screen.Banners;
        for (int i = banners.Count - 1; i >= 0; i--)
            if (banners[i].Visible && AdScreen.BannerRect(banners[i].Creative).Contains(x, y)) return AdScreen.ClickControl;
        return null;
    }
}

/// <summary>A component whose object the host draws above the ads, so its words are seen while an ad is up.</summary>
public interface IAboveAds
{
    Scenes.SceneObject? AboveAds { get; }
}

/// <summary>A component that owns an on-screen frame counter widget: the host draws frames per second into it while it is shown.</summary>
public interface IFrameCounterWidget
{
    Scenes.SceneObject? FrameCounterObject { get; }
}
