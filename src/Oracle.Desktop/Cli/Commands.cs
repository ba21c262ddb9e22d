/*
 * Carries out the subcommands that write a contact sheet, write an icon file or list font
 * coverage, and gives each an exit code. TryRun picks one by the first argument and checks the
 * argument count; a false result means that the arguments are not a subcommand and are still to be
 * read as something else. The contact sheet and the font check both take their label styles from
 * AnswerPanelLayout, so they judge text as the question screen sets it. Wrong usage is thrown as a
 * UsageException, while the exit code reports the outcome of work that was done.
 */
using Oracle.Desktop.Fonts;
using Oracle.Game.Answers;
using Oracle.Text;

namespace Oracle.Desktop.Cli;

/// <summary>The commands of the executable other than running the game.</summary>
internal static class Commands
{
    // The contact sheet shows each answer panel at half its on-screen logical size: a language's page stays small
    // while every script stays legible.
    private const float SheetScale = 0.5f;

    /// <summary>
    /// The array must hold at least one argument, since args[0] is read unchecked. When the result
    /// is false, exitCode is 0 only because an out parameter must be set; it says nothing about
    /// success.
    /// </summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        switch (args[0])
        {
            case "contact-sheet":
                if (args.Length != 2 || args[1].Trim().Length == 0) throw new UsageException("usage: oracle contact-sheet FILE.pdf | FOLDER");
                // A path that is not a PDF is taken as a folder for the pictures, so a file
                // already bearing that name is refused before any page is laid out.
                if (!ContactSheet.IsPdf(args[1]) && File.Exists(args[1]))
                    throw new UsageException($"contact-sheet {args[1]}: is a file; give a name ending in .pdf, or a folder for the pictures");
                exitCode = ContactSheetCommand(args[1]);
                return true;
            case "icon":
                if (args.Length is not (2 or 3)) throw new UsageException("usage: oracle icon FILE.png [SIZE] | FILE.ico | FILE.icns");
                // The size stays text here because only the PNG branch of IconCommand reads and
                // checks it.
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
        // Loading boots the question scene, so it is done once and the layout serves every
        // language.
        var panel = AnswerPanelLayout.Load();
        var pages = new List<ContactSheetPage>();
        foreach (var language in AnswerCatalogue.Languages)
        {
            // Device languages whose Han characters take other forms (Traditional Chinese) get a page of their own.
            foreach (var devices in AnswerPanelLayout.ByHanForms(language))
            {
                // The devices of a group share their Han forms, so the first can stand for all of
                // them in the style, the page's name and the game's words.
                var style = panel.StyleFor(language, SheetScale, devices[0]);
                string name = devices[0].ToString();
                var cells = new List<ContactSheetEntry>();
                for (int slot = 0; slot < language.Slots.Count; slot++)
                    cells.Add(new ContactSheetEntry($"{name} {slot}", language.Slots[slot], style));
                cells.Add(new ContactSheetEntry($"{name} short", language.ShortAnnouncement, style));
                cells.Add(new ContactSheetEntry($"{name} long", language.LongAnnouncement, style));
                // The game's own words in this language follow its answers, captioned by their English.
                foreach (var (english, shown) in LanguageFonts.GameWordsOf(devices[0]))
                    cells.Add(new ContactSheetEntry($"{name}: {english}", shown, style));
                pages.Add(new ContactSheetPage(name, Heading(language, devices), cells));
            }
        }
        // Cells use the same scale as the text style, so text and box shrink together; the cast
        // drops any fraction, so a width of 301 would give 150.
        int cellWidth = (int)(panel.Width * SheetScale), cellHeight = (int)(panel.Height * SheetScale);
        int words = Oracle.Game.Words.GameWords.Table.English.Count();
        // Every page carries each of the game's words once, so taking them away leaves slots and
        // announcements: 3 pages of 25 cells with 5 words each give 75 - 15 = 60. A language with
        // two pages has its answers counted on both.
        int answers = pages.Sum(p => p.Cells.Count) - pages.Count * words;
        int languages = AnswerCatalogue.Languages.Count;
        if (ContactSheet.IsPdf(path))
        {
            ContactSheet.WritePdf(path, pages, cellWidth, cellHeight);
            Console.WriteLine($"wrote {path}: {answers} answers of {languages} languages and the game's {words} own words, on {pages.Count} pages");
        }
        else
        {
            var files = ContactSheet.WritePngs(path, pages, cellWidth, cellHeight);
            Console.WriteLine($"wrote {files.Count} pictures into {path}: {answers} answers of {languages} languages and the game's {words} own words");
        }
        return 0;
    }

    /// <summary>The names --language takes for this language's answers.</summary>
    private static IReadOnlyList<string> LanguageNames(LanguageRecord l) => l.DeviceLanguages.Select(d => d.ToString()).ToList();

    /// <summary>"Spanish (espanol)": the names --language takes, then the handler's.</summary>
    private static string Named(LanguageRecord l, IEnumerable<Oracle.Engine.Platform.DeviceLanguage>? devices = null) =>
        $"{string.Join(", ", devices?.Select(d => d.ToString()) ?? LanguageNames(l))} ({l.Handler})";

    /// <summary>
    /// Names only the devices of this page's group rather than all of the record's, so that two
    /// pages of one language can be told apart.
    /// </summary>
    private static string Heading(LanguageRecord l, IEnumerable<Oracle.Engine.Platform.DeviceLanguage> devices) =>
        $"{Named(l, devices)} — {(l.Panel == AnswerPanel.First ? "first" : "second")} panel, " +
        $"wrap {(l.WordWrap ? "on" : "off")}, right to left {(l.RightToLeft ? "on" : "off")}";

    /// <summary>The game's icon as a PNG (the window sets the same one itself), or as the .ico and .icns the packages carry.</summary>
    public static int IconCommand(string path, string sizeText)
    {
        // Lower case makes "ICON.ICO" match. Any extension other than .ico and .icns, or none,
        // gets PNG bytes.
        string extension = Path.GetExtension(path).ToLowerInvariant();
        byte[] bytes;
        string what;
        if (extension is ".ico" or ".icns")
        {
            // Every size the container holds; a size given on the command line has no meaning here.
            bytes = extension == ".ico" ? IconFiles.Ico(IconPng) : IconFiles.Icns(IconPng);
            what = extension == ".ico" ? $"sizes {string.Join(", ", IconFiles.IcoSizes)}" : $"sizes {string.Join(", ", IconFiles.IcnsTypes.Select(t => t.Size))}";
        }
        else
        {
            if (!int.TryParse(sizeText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int size) ||
                size is < 16 or > 1024)
                throw new UsageException($"icon: \"{sizeText}\" is not a size from 16 to 1024 pixels");
            // The size is checked before anything is drawn or written, so a refused one leaves
            // neither file nor folder behind.
            bytes = IconPng(size);
            what = $"{size} x {size}";
        }
        // The full path is taken first because a bare "icon.png" has an empty directory name,
        // which CreateDirectory rejects. The result is null only for a root.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"wrote {path}: the game's icon, {what}");
        return 0;
    }

    private static byte[] IconPng(int size)
    {
        var picture = Oracle.Art.ArtBook.Draw(Oracle.Art.ArtBook.IconName, size, size);
        var info = new SkiaSharp.SKImageInfo(size, size, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul);
        // Each pixel is four bytes, so a row takes size * 4: 1024 bytes for 256 pixels. The image
        // info must match the order and premultiplied alpha of the drawn pixels, or colours and
        // soft edges come out wrong.
        using var image = SkiaSharp.SKImage.FromPixelCopy(info, picture.Rgba, size * 4);
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        // The bytes are copied out because the encoded data is released when the method returns.
        return data.ToArray();
    }

    /// <summary>
    /// Writes one row per language record, with its Han form groups merged by CheckAll. The exit
    /// code is 1 as soon as one language lacks a character, so a script can test it.
    /// </summary>
    public static int FontsCommand(TextWriter output)
    {
        int missing = 0;
        foreach (var c in LanguageFonts.CheckAll())
        {
            string faces = string.Join(", ", c.Faces);
            if (c.IsComplete)
            {
                output.WriteLine($"{Named(c.Language),-28} ok       {faces}");
            }
            else
            {
                // Counts languages, not characters; the row itself lists the code points in at
                // least four hex digits, such as U+0041 or U+1F600.
                missing++;
                output.WriteLine($"{Named(c.Language),-28} MISSING  {string.Join(" ", c.Missing.Select(cp => $"U+{cp:X4}"))}  (faces: {faces})");
            }
        }
        output.WriteLine(missing == 0
            ? "every character of every language has a font"
            : $"{missing} language(s) have characters without a font");
        return missing == 0 ? 0 : 1;
    }
}
