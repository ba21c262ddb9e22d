/*
 * Runs the contact-sheet command and inspects what it writes to a temporary folder. The expected
 * sheet is the Pages list, built from the answer catalogue, and both output forms are held against
 * it: PDF pages by position, PNG files by name. PDF text is read back through the external
 * pdftotext program, so that test carries PdfToTextFact, which skips it when the program is not on
 * the PATH. The last test checks that unusable names are refused.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Oracle.Desktop.Cli;
using Oracle.Game.Answers;
using SkiaSharp;

namespace Oracle.Desktop.Tests.Cli;

/// <summary>The translators' contact sheet: a PDF whose text is text, or a folder of PNGs of a size any image tool opens.</summary>
public sealed partial class ContactSheetCommandTests : IDisposable
{
    // Common image tools refuse pictures wider or taller than this.
    private const int ImageToolLimit = 16384;

    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-sheet-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [PdfToTextFact]
    public void A_pdf_has_a_page_per_language_whose_answers_can_be_searched_and_copied()
    {
        // The upper-case ending checks that a PDF is recognised in any letter case.
        string pdf = Path.Combine(_dir, "answers.PDF");
        Assert.Equal(0, Commands.ContactSheetCommand(pdf));
        // Gaps are collected over all pages and reported together, so one failing run shows every
        // language affected.
        var missing = new List<string>();
        for (int page = 1; page <= Pages.Count; page++)
        {
            var (name, language) = Pages[page - 1];
            // Pages count from 1 and the list from 0. Direction marks are invisible but would
            // break the comparisons below, so they are removed first.
            string text = BidiMarks().Replace(PdfToText(pdf, page), "");
            Assert.StartsWith(name, text);
            var texts = language.Slots.Append(language.ShortAnnouncement).Append(language.LongAnnouncement).ToList();
            if (language.RightToLeft)
            {
                // The extractor gives right-to-left lines word by word in visual order; the words themselves are whole.
                var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).ToHashSet();
                var all = texts.SelectMany(t => t.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
                int found = all.Count(words.Contains);
                // At least three quarters of the words must be found, written without division: 75
                // of 100 passes because 300 is not less than 300, while 74 fails because 296 is.
                if (found * 4 < all.Count * 3) missing.Add($"{language.Handler}: {found} of {all.Count} words");
            }
            else
            {
                // Long answers wrap over lines on the page, so white space is removed from both
                // sides before comparing.
                string flat = Regex.Replace(text, @"\s", "");
                // The game's own words in that language follow the answers.
                texts.AddRange(Oracle.Desktop.Fonts.LanguageFonts.GameWordsOf(Enum.Parse<Oracle.Engine.Platform.DeviceLanguage>(name)).Select(w => w.Shown));
                missing.AddRange(texts.Where(t => !flat.Contains(Regex.Replace(t, @"\s", ""), StringComparison.Ordinal))
                                      .Select(t => $"{language.Handler}: {t}"));
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Any_other_name_is_a_folder_with_a_picture_per_language_each_small_enough_for_image_tools()
    {
        // The name ends in .png on purpose: the ending does not turn it into a single picture, and
        // a folder is still made.
        string folder = Path.Combine(_dir, "sheet.png");
        Assert.Equal(0, Commands.ContactSheetCommand(folder));
        var files = Directory.GetFiles(folder, "*.png");
        // Both sides are sorted because GetFiles promises no order. Comparing whole lists also
        // catches extra files.
        Assert.Equal(Pages.Select(p => Path.Combine(folder, p.Name + ".png")).Order(), files.Order());
        foreach (var file in files)
        {
            using var image = SKBitmap.Decode(file);
            Assert.NotNull(image);
            Assert.InRange(image.Width, 400, ImageToolLimit);
            Assert.InRange(image.Height, 400, ImageToolLimit);
        }
    }

    /// <summary>A page per language, and one more for Chinese as Traditional Chinese type draws it.</summary>
    private static readonly List<(string Name, LanguageRecord Language)> Pages = AnswerCatalogue.Languages
        .SelectMany(l => l.DeviceLanguages.Contains(Oracle.Engine.Platform.DeviceLanguage.ChineseTraditional)
            ? new[] { (l.DeviceLanguages[0].ToString(), l), ("ChineseTraditional", l) }
            : new[] { (l.DeviceLanguages[0].ToString(), l) })
        .ToList();

    [Fact]
    public void A_name_that_is_neither_a_pdf_nor_a_folder_is_refused()
    {
        string file = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(file, "keep me");
        // An existing file cannot become the output folder. The command must refuse it before
        // writing, which the unchanged text below confirms.
        Assert.Contains("is a file", Assert.Throws<UsageException>(() => Commands.TryRun(["contact-sheet", file], out _)).Message);
        Assert.Equal("keep me", File.ReadAllText(file));
        Assert.Contains("usage", Assert.Throws<UsageException>(() => Commands.TryRun(["contact-sheet", ""], out _)).Message);
    }

    private static string PdfToText(string pdf, int page)
    {
        var psi = new ProcessStartInfo("pdftotext") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // `-f` and `-l` name the same page, so just that one is extracted, and the final `-` sends
        // the text to standard output.
        foreach (var a in new[] { "-raw", "-enc", "UTF-8", "-f", $"{page}", "-l", $"{page}", pdf, "-" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"pdftotext failed on page {page}");
        return output;
    }

    /// <summary>
    /// Matches the left-to-right and right-to-left marks and the embedding and override controls,
    /// U+202A to U+202E.
    /// </summary>
    [GeneratedRegex("[\u200e\u200f\u202a-\u202e]")]
    private static partial Regex BidiMarks();
}

/// <summary>A test that reads a PDF's text with pdftotext (poppler-utils); says so when it is missing.</summary>
public sealed class PdfToTextFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xUnit report the test as skipped with this reason instead of failing it.
    /// Empty PATH entries are passed over.
    /// </summary>
    public PdfToTextFactAttribute()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "pdftotext")));
        if (!found) Skip = "pdftotext is not installed (apt-get install -y poppler-utils)";
    }
}
