using Oracle.Desktop.Fonts;
using Oracle.Game.Answers;
using Oracle.Text;

namespace Oracle.Desktop.Cli;

/// <summary>The commands of the executable other than running the game.</summary>
public static class Commands
{
    // The contact sheet shows each answer panel at half its on-screen logical size, which keeps the sheet of all 38
    // languages to a size an image viewer opens while every script stays legible.
    private const float SheetScale = 0.5f;

    public static bool TryRun(string[] args, out int exitCode)
    {
        if (Bench.BenchCommand.TryRun(args, out exitCode)) return true;
        switch (args[0])
        {
            case "contact-sheet":
                if (args.Length != 2) throw new UsageException("usage: oracle contact-sheet FILE.png");
                exitCode = ContactSheetCommand(args[1]);
                return true;
            case "icon":
                if (args.Length is not (2 or 3)) throw new UsageException("usage: oracle icon FILE.png [SIZE]");
                exitCode = IconCommand(args[1], args.Length == 3 ? args[2] : "256");
                return true;
            case "fonts":
                if (args.Length != 1) throw new UsageException("usage: oracle fonts");
                exitCode = FontsCommand(Console.Out);
                return true;
            default:
                exitCode = 0;
                return false;
        }
    }

    public static int ContactSheetCommand(string path)
    {
        var panel = AnswerPanelLayout.Load();
        var entries = new List<ContactSheetEntry>();
        foreach (var language in AnswerCatalogue.Languages)
        {
            var style = panel.StyleFor(language, SheetScale);
            for (int slot = 0; slot < language.Slots.Count; slot++)
                entries.Add(new ContactSheetEntry(Heading(language), $"{language.Handler} {slot}", language.Slots[slot], style));
            entries.Add(new ContactSheetEntry(Heading(language), $"{language.Handler} short", language.ShortAnnouncement, style));
            entries.Add(new ContactSheetEntry(Heading(language), $"{language.Handler} long", language.LongAnnouncement, style));
        }
        ContactSheet.Write(path, entries, (int)(panel.Width * SheetScale), (int)(panel.Height * SheetScale));
        Console.WriteLine($"wrote {path}: {entries.Count} answers of {AnswerCatalogue.Languages.Count} languages");
        return 0;
    }

    private static string Heading(LanguageRecord l) =>
        $"{l.Handler} — {(l.Panel == AnswerPanel.First ? "first" : "second")} panel, wrap {(l.WordWrap ? "on" : "off")}, " +
        $"right to left {(l.RightToLeft ? "on" : "off")}";

    /// <summary>The game's icon as a PNG, for a desktop's launcher; the window sets the same one itself.</summary>
    public static int IconCommand(string path, string sizeText)
    {
        if (!int.TryParse(sizeText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int size) ||
            size is < 16 or > 1024)
            throw new UsageException($"icon: \"{sizeText}\" is not a size from 16 to 1024 pixels");
        var picture = Oracle.Art.ArtBook.Draw(Oracle.Art.ArtBook.IconName, size, size);
        var info = new SkiaSharp.SKImageInfo(size, size, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul);
        using var image = SkiaSharp.SKImage.FromPixelCopy(info, picture.Rgba, size * 4);
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using (var file = File.Create(path)) data.SaveTo(file);
        Console.WriteLine($"wrote {path}: the game's icon, {size} x {size}");
        return 0;
    }

    public static int FontsCommand(TextWriter output)
    {
        int missing = 0;
        foreach (var c in LanguageFonts.CheckAll())
        {
            string faces = string.Join(", ", c.Faces);
            if (c.IsComplete)
            {
                output.WriteLine($"{c.Language.Handler,-12} ok       {faces}");
            }
            else
            {
                missing++;
                output.WriteLine($"{c.Language.Handler,-12} MISSING  {string.Join(" ", c.Missing.Select(cp => $"U+{cp:X4}"))}  (faces: {faces})");
            }
        }
        output.WriteLine(missing == 0
            ? "every character of every language has a font"
            : $"{missing} language(s) have characters without a font");
        return missing == 0 ? 0 : 1;
    }
}
