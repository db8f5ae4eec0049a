using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>The VIP lobby's pylon intro after a real load: it plays in full on the first entry and is skipped within its reset time.</summary>
public sealed class VipLobbyIntroEndToEndTests
{
    static void Settle(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel of " + scene);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
        game.StepSeconds(1f);
    }

    [Fact]
    public async Task The_intro_plays_on_the_first_entry_is_skipped_within_thirty_minutes_and_plays_again_after()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras"] });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(30, Experiments.VipLobbySkipIntro.resetTimeInMinutes);

        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        Settle(game, NavService.VIP_LOBBY_SCENE);
        var firstShown = korvo.PlayerPrefs.GetString(VipProgressivePylonView.VIP_INTRO_SHOWN_LAST_TIMESTAMP, "-1");
        Assert.NotEqual("-1", firstShown);
        // The pylon's end played the player's own jackpot in, and the end of that scaled it to its tier.
        var current = GameObject.FindObjectOfType<VipProgressiveCurrentJackpotView>()!;
        Assert.True(current.mainAnimator!.GetCurrentAnimatorStateInfo(0).IsName("TierScale"));

        game.Click("VipLobbyRoot/Canvas/VIPLobbyTopBar/Back");
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        game.Clock.Advance(TimeSpan.FromMinutes(10));
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        Settle(game, NavService.VIP_LOBBY_SCENE);

        // Skipped: the stored time of the last full intro is kept.
        Assert.Equal(firstShown, korvo.PlayerPrefs.GetString(VipProgressivePylonView.VIP_INTRO_SHOWN_LAST_TIMESTAMP, "-1"));

        game.Click("VipLobbyRoot/Canvas/VIPLobbyTopBar/Back");
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        game.Clock.Advance(TimeSpan.FromMinutes(30));
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        Settle(game, NavService.VIP_LOBBY_SCENE);

        // Forty minutes on it plays in full again and stores the new time.
        var again = korvo.PlayerPrefs.GetString(VipProgressivePylonView.VIP_INTRO_SHOWN_LAST_TIMESTAMP, "-1");
        Assert.True(long.Parse(again, System.Globalization.CultureInfo.InvariantCulture) >= long.Parse(firstShown, System.Globalization.CultureInfo.InvariantCulture) + 40 * 60);
    }
}
