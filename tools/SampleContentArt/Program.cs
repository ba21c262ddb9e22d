using SampleContentArt;

// Draws the sample content's pictures: the theme's slideshow and logo into the theme folder given (default: the
// repo's sample "original" theme), and the house ads' pictures into the house-ads folder beside "zandrovel".
string folder = args.Length > 0
    ? args[0]
    : Path.Combine("content", "sample", "zandrovel", "fondo_web", "original");
string houseAds = args.Length > 1 ? args[1] : Path.Combine("content", "sample", "house-ads", "pictures");

var pictures = new (string File, Action<SkiaSharp.SKCanvas> Draw)[]
{
    ("1.jpg", MoonlitHills.Draw),
    ("2.jpg", CrystalBall.Draw),
    ("3.jpg", WatchfulEye.Draw),
    (Path.Combine("fondo_pantalla", "fondo_original.jpg"), LogoEmblem.Draw),
};

foreach (var (file, draw) in pictures)
{
    string path = Path.Combine(folder, file);
    JpegFile.Write(path, Canvas.Width, Canvas.Height, draw);
    Console.WriteLine($"wrote {path}");
}

// Videos: 8 frames a second; the skippable one runs past its five unskippable seconds.
const int Fps = 8, FrameMs = 1000 / Fps;
foreach (bool test in new[] { false, true })
{
    string tag = test ? "-test" : "";
    void Wrote(string p) => Console.WriteLine($"wrote {p}");
    string banner = Path.Combine(houseAds, $"banner{tag}.png");
    PngFile.Write(banner, HouseAdArt.BannerWidth, HouseAdArt.BannerHeight, c => HouseAdArt.Banner(c, test));
    Wrote(banner);
    string interstitial = Path.Combine(houseAds, $"interstitial{tag}.jpg");
    JpegFile.Write(interstitial, Canvas.Width, Canvas.Height, c => HouseAdArt.Interstitial(c, test));
    Wrote(interstitial);
    int rewardedFrames = (test ? 6 : 8) * Fps;
    string rewarded = Path.Combine(houseAds, $"rewarded{tag}.webp");
    AnimatedWebp.Write(rewarded, HouseAdArt.VideoWidth, HouseAdArt.VideoHeight, rewardedFrames, FrameMs,
        (c, f) => HouseAdArt.RewardedFrame(c, f, rewardedFrames, test));
    Wrote(rewarded);
    int videoFrames = (test ? 7 : 10) * Fps;
    string video = Path.Combine(houseAds, $"video{tag}.webp");
    AnimatedWebp.Write(video, HouseAdArt.VideoWidth, HouseAdArt.VideoHeight, videoFrames, FrameMs,
        (c, f) => HouseAdArt.VideoFrame(c, f, videoFrames, test));
    Wrote(video);
}
