using SampleContentArt;

// Draws the sample themes' pictures into the content folder given (default: the repo's sample "fondo_web" folder):
// "original" (JPEG) and "invierno" (PNG, so the format file matters), each with its slides and its logo.
string folder = args.Length > 0 ? args[0] : Path.Combine("content", "sample", "zandrovel", "fondo_web");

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
