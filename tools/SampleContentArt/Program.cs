using SampleContentArt;

// Draws the sample theme's pictures into the theme folder given (default: the repo's sample "original" theme).
string folder = args.Length > 0
    ? args[0]
    : Path.Combine("content", "sample", "zandrovel", "fondo_web", "original");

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
