/*
 * Checks line breaking at two levels. Some tests build a PreparedParagraph directly and compare
 * its break offsets, which are indexes into the text where a new line may start. Others render
 * through TextRasterizer in a narrow box and inspect the resulting lines.
 */
namespace Oracle.Text.Tests;

/// <summary>Where wrapped lines break: phrases in Japanese, dictionary words in Chinese and Thai, whole words in Korean.</summary>
public class PhraseBreakTests
{
    [Theory]
    [InlineData("答えは分かりません", "答えは|分かりません")]
    [InlineData("オラクルを楽しんでいますか？", "オラクルを|楽しんでいますか？")]
    [InlineData("イントロをスキップ", "イントロを|スキップ")]
    [InlineData("今は答えられない", "今は|答えられない")]
    public void Japanese_breaks_between_phrases(string text, string expected)
    {
        var breaks = new PreparedParagraph(0, text, false, FontSet.Primary, new ShaperCache()).WordBreaks;
        // Each phrase's index in the text is an expected break, less the first phrase, which
        // starts the text: "答えは|分かりません" gives 0 and 3, so only 3 remains.
        Assert.Equal(expected.Split('|').Select(p => text.IndexOf(p, StringComparison.Ordinal)).Skip(1), breaks);
    }

    [Fact]
    public void A_japanese_answer_wrapped_on_the_panel_keeps_its_phrases_whole()
    {
        using var rasterizer = new TextRasterizer();
        // Narrow enough for two lines at the panel's sizes; a line may hold "答えは分" by width alone.
        var text = rasterizer.Render("答えは分かりません", Samples.Panel(FontSetId.Primary, max: 46, min: 30), 270, 120);
        Assert.Equal(new[] { "答えは", "分かりません" }, text.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Korean_wraps_only_between_words_and_thai_between_dictionary_words()
    {
        using var rasterizer = new TextRasterizer();
        var korean = rasterizer.Render(Samples.KoreanLong, Samples.Panel(FontSetId.Secondary), 300, 200);
        // Without a second line, SkipLast would leave nothing and the next check would pass on an
        // empty list.
        Assert.True(korean.LineCount >= 2);
        // A wrapped line keeps the space it broke after; the last line ends with the text instead.
        Assert.All(korean.Lines.SkipLast(1), l => Assert.EndsWith(" ", l.Text));

        var thai = new PreparedParagraph(0, "ขอให้คำถามของคุณได้พบคำตอบ", false, FontSet.Secondary, new ShaperCache()).WordBreaks;
        Assert.Contains("ขอให้คำถามของคุณได้พบคำตอบ".IndexOf("คำถาม", StringComparison.Ordinal), thai);
        Assert.DoesNotContain(1, thai); // never inside a syllable
    }

    [Fact]
    public void Punctuation_that_may_not_start_a_line_stays_on_the_line_before()
    {
        var text = "広告を見た後、私はあなたに返信します";
        var paragraph = new PreparedParagraph(0, text, false, FontSet.Primary, new ShaperCache());
        Assert.DoesNotContain(text.IndexOf('、'), paragraph.LineBreaks);
        // The comma is at 6, so 6 must be absent above and 7 present here.
        Assert.Contains(text.IndexOf('、') + 1, paragraph.WordBreaks);
    }
}
