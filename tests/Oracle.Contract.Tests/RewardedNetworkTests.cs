using Oracle.Engine.Platform;
using Oracle.Game.Ads;
using Oracle.Game.Core;

namespace Oracle.Contract.Tests;

/// <summary>The words the board writes into the rewarded network's switch are the ones the game tells apart.</summary>
public sealed class RewardedNetworkTests
{
    [Fact]
    public async Task Each_word_the_board_takes_puts_its_own_network_first_in_the_game()
    {
        await using var sample = await SampleServer.StartAsync();
        using var http = new BlockingHttp();
        var first = new Dictionary<string, string>();
        foreach (string word in Oracle.Server.Switches.SwitchRules.Networks)
        {
            Assert.Null(await sample.Board.ChangeAsync(SwitchFiles.VideoRecompensado.File, word));
            var ads = new AlwaysReadyAds();
            int read = http.Done.Count(IsSwitch);
            var game = new GameRun(sample.Server.BaseAddress, http, new MemoryPreferenceStore(), SceneNames.Question, ads.Platform);
            var manager = game.Scene.FindComponent<Manejo_Admob>()!;
            Assert.True(game.Until(() => http.Done.Count(IsSwitch) > read), "the game never read the switch");
            game.Loop.Frame(1f / 60f);
            Assert.Equal(word, manager.video_recompensado);
            manager.Mostrar_video_recompensado();
            first[word] = Assert.Single(ads.RewardedShows);
        }
        // Both networks can be put first from the board, each by the word that names it.
        Assert.Equal(AlwaysReadyAds.Primary, first.GetValueOrDefault(RewardedNetwork.Primary));
        Assert.Equal(AlwaysReadyAds.Second, first.GetValueOrDefault(RewardedNetwork.Second));
    }

    private static bool IsSwitch(Oracle.Engine.Net.Download d) => d.Url.EndsWith(SwitchFiles.VideoRecompensado.Path, StringComparison.Ordinal);
}
