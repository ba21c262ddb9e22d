using SampleContentArt;

// Draws the sample content's pictures: the themes' slideshows and logos into the theme parent folder given (default:
// the repo's sample "fondo_web" folder), "original" (JPEG) and "invierno" (PNG, so the format file matters), and the
// house ads' pictures into the house-ads folder beside "zandrovel".
string folder = args.Length > 0 ? args[0] : Path.Combine("content", "sample", "zandrovel", "fondo_web");
string houseAds = args.Length > 1 ? args[1] : Path.Combine("content", "sample", "house-ads", "pictures");

var pictures = new (string File, Action<SkiaSharp.SKCanvas> Draw)[]
{
    (Path.Combine("original", "1.jpg"), MoonlitHills.Draw),
    (Path.Combine("original", "2.jpg"), CrystalBall.Draw),
    (Path.Combine("original", "3.jpg"), WatchfulEye.Draw),
    (Path.Combine("original", "fondo_pantalla", "fondo_original.jpg"), LogoEmblem.Draw),
    (Path.Combine("invierno", "1.png"), WinterTheme.Frozen(MoonlitHills.Draw, 11)),
    (Path.Combine("invierno", "2.png"), WinterTheme.Frozen(WatchfulEye.Draw, 12)),
    (Path.Combine("invierno", "fondo_pantalla", "fondo_original.png"), WinterTheme.Frozen(LogoEmblem.Draw, 13)),
};

foreach (var (file, draw) in pictures)
{
    string path = Path.Combine(folder, file);
    PictureFile.Write(path, Canvas.Width, Canvas.Height, draw);
    Console.WriteLine($"wrote {path}");
}

// Videos: 8 frames a second; the skippable one runs past its five unskippable seconds.
const int Fps = 8, FrameMs = 1000 / Fps;
foreach (bool test in new[] { false, true })
{
    string tag = test ? "-test" : "";
    void Wrote(string p) => Console.WriteLine($"wrote {p}");
    string banner = Path.Combine(houseAds, $"banner{tag}.png");
    PictureFile.Write(banner, HouseAdArt.BannerWidth, HouseAdArt.BannerHeight, c => HouseAdArt.Banner(c, test));
    Wrote(banner);
    string interstitial = Path.Combine(houseAds, $"interstitial{tag}.jpg");
    PictureFile.Write(interstitial, HouseAdArt.FullWidth, HouseAdArt.FullHeight, c => HouseAdArt.Interstitial(c, test), PictureFile.HouseAdJpegQuality);
    Wrote(interstitial);
    int rewardedFrames = (test ? 6 : 8) * Fps;
    string rewarded = Path.Combine(houseAds, $"rewarded{tag}.webp");
    AnimatedWebp.Write(rewarded, HouseAdArt.FullWidth, HouseAdArt.FullHeight, rewardedFrames, FrameMs,
        (c, f) => HouseAdArt.RewardedFrame(c, f, rewardedFrames, test));
    Wrote(rewarded);
    int videoFrames = (test ? 7 : 10) * Fps;
    string video = Path.Combine(houseAds, $"video{tag}.webp");
    AnimatedWebp.Write(video, HouseAdArt.FullWidth, HouseAdArt.FullHeight, videoFrames, FrameMs,
        (c, f) => HouseAdArt.VideoFrame(c, f, videoFrames, test));
    Wrote(video);
}
