using Oracle.Engine.Ads;
using Oracle.Game.Core;

namespace Oracle.Game.Tests.Ads;

/// <summary>Which network's ad the question screen puts up at its counts, and what the game does once it goes.</summary>
public sealed class AdShowTests
{
    private static QuestionScreen Screen(FakeAdNetworks ads)
    {
        var s = new QuestionScreen(ads: ads.Platform);
        s.Runtime.Ads.Screen.AutoClose = false;
        s.RunFor(1);
        return s;
    }

    private static void AskUntilTheAdIsUp(QuestionScreen s, int questions)
    {
        for (int q = 0; q < questions; q++) s.Ask();
        s.RunFor(5.1);
    }

    [Fact]
    public void The_interstitial_comes_at_the_fifth_question_and_the_rewarded_video_at_the_tenth_the_game_waiting_behind_each()
    {
        var ads = new FakeAdNetworks("interstitial", "rewardedVideo");
        var s = Screen(ads);
        AskUntilTheAdIsUp(s, 5);
        Assert.Equal(["primary interstitial"], ads.Shows);
        var screen = s.Runtime.Ads.Screen;
        Assert.Equal(AdKind.Interstitial, screen.FullScreen?.Kind);
        // The game behind the ad does not move on, however long the player looks at it.
        s.RunFor(10);
        Assert.False(s.Shown("boton_micro_base"));
        Assert.True(screen.Activate(AdScreen.CloseControl));
        s.RunFor(1.1);
        Assert.True(s.Shown("boton_micro_base"));

        // Without the switch file's word for the primary network, the rewarded video comes from the second one.
        AskUntilTheAdIsUp(s, 5);
        Assert.Equal(["primary interstitial", "second rewardedVideo"], ads.Shows);
        s.RunFor(FakeAdNetworks.Seconds);
        Assert.True(screen.Activate(AdScreen.CloseControl));
        s.RunFor(1.1);
        Assert.True(s.Shown("boton_micro_base"));
        Assert.Equal(0, s.Controller.contador_preguntas);
    }

    [Fact]
    public void Without_an_interstitial_the_second_networks_video_stands_in_and_skipping_it_reloads_the_question_screen()
    {
        var ads = new FakeAdNetworks("video");
        var s = Screen(ads);
        var first = s.Loop.Current;
        AskUntilTheAdIsUp(s, 5);
        Assert.Equal(["second video"], ads.Shows);
        Assert.False(s.Runtime.Ads.Screen.CanPress(AdScreen.SkipControl));
        s.RunFor(AdDisplay.VideoSkipAfter);
        Assert.True(s.Runtime.Ads.Screen.Activate(AdScreen.SkipControl));
        s.Frames(2);
        Assert.NotSame(first, s.Loop.Current);
        Assert.Equal(SceneNames.Question, s.Loop.Current!.Name);
    }
}
