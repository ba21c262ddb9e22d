/*
 * Checks the words on ad badges at two levels: which font face the Han forms select, and how the
 * layout reacts to the measured width of the words. AdBadges.WidthPerUnit measures a text, and
 * AdBadgeLayout turns that width into a box and a text size. The tests cover words that fit, words
 * that make the box grow and words too long for the screen.
 */
using Oracle.Desktop.Fonts;
using Oracle.Desktop.Rendering;
using Oracle.Engine.Ads;
using Oracle.Engine.Core;
using Oracle.Engine.Platform;
using Oracle.Game.Words;
using Oracle.Text;

namespace Oracle.Desktop.Tests.Ads;

/// <summary>The ads' badges and pills set their words as the language does, and grow to hold them.</summary>
public sealed class AdBadgeWordsTests
{
    [Theory]
    [InlineData(DeviceLanguage.Japanese, "Noto Sans CJK JP")]
    [InlineData(DeviceLanguage.ChineseTraditional, "Noto Sans CJK TC")]
    [InlineData(DeviceLanguage.ChineseSimplified, "Noto Sans CJK SC")]
    public void The_ad_mark_takes_the_han_forms_of_the_language(DeviceLanguage language, string face)
    {
        var words = new AdWords("", GameWords.Table.For(language, "Ad"), Han: LanguageHanForms.Of(language));
        var style = words.At(20);
        // Single also fails when the word needs a second face, so the whole word must come from
        // the expected one.
        Assert.Equal(face, FontCoverage.Check(words.Ad, style.FontSet, style.Han).FacesUsed.Single());
    }

    [Fact]
    public void A_long_skip_button_grows_leftwards_from_its_corner_and_keeps_its_words_size()
    {
        var german = new AdWords(GameWords.Table.For(DeviceLanguage.German, "Skip ad"), "Anzeige");
        // Replaces the table's German words with a fixed long text, so the growth checked below
        // does not depend on the translation.
        var longWords = german with { SkipAd = "Werbung überspringen" };
        var shortSkip = AdBadgeLayout.Skip(AdBadges.WidthPerUnit(AdBadgeKind.Skip, "Skip ad", AdWords.English));
        var longSkip = AdBadgeLayout.Skip(AdBadges.WidthPerUnit(AdBadgeKind.Skip, longWords.SkipAd, longWords));

        Assert.Equal(AdLayout.Skip, shortSkip.Box);
        // X + Width is the right edge: it must stay put to three decimals while the box widens, so
        // X moves left.
        Assert.Equal(AdLayout.Skip.X + AdLayout.Skip.Width, longSkip.Box.X + longSkip.Box.Width, 3);
        Assert.True(longSkip.Box.Width > AdLayout.Skip.Width + 40, $"{longSkip.Box.Width}");
        // The words keep the size the English has: the pill grew, the words did not shrink.
        Assert.Equal(shortSkip.TextSize, longSkip.TextSize, 3);
    }

    [Fact]
    public void A_badge_with_no_room_left_sets_its_words_smaller_rather_than_leave_the_screen()
    {
        var words = "A CALL TO ACTION FAR TOO LONG FOR ANY PILL ON THIS SCREEN, HOWEVER WIDE";
        var badge = AdBadgeLayout.FullScreenAction(Rect.FullScreen, AdBadges.WidthPerUnit(AdBadgeKind.Action, words, AdWords.English));
        Assert.InRange(badge.Box.X, 0, Rect.ScreenWidth);
        // With the check on X above, this keeps both edges between 0 and the screen's width.
        Assert.InRange(badge.Box.X + badge.Box.Width, 0, Rect.ScreenWidth);
        // The limit is 0.46 of the action box's height: for a box 100 high, the text would have to
        // be under 46.
        Assert.True(badge.TextSize < AdLayout.FullScreenAction(Rect.FullScreen).Height * 0.46f);
        Assert.Equal(Rect.ScreenWidth / 2, badge.Box.CenterX, 3);
    }
}
