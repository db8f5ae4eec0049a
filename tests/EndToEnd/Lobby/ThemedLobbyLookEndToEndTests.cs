using korvo;
using korvo.themes;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

using Assert = Xunit.Assert;

/// <summary>
/// The progressive frenzy's themed lobby is the main lobby's scene: it wears its own theme, not the main lobby's winter
/// background, its MAIN LOBBY button covers none of the bar's other buttons, and pressing it brings the main lobby back
/// in its own theme, as does a restart after it.
/// </summary>
public sealed class ThemedLobbyLookEndToEndTests
{
    static RectF Rect(GameObject o) => o.GetComponent<RectTransform>()!.GetScreenRect();

    static bool Overlap(RectF a, RectF b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public async Task The_frenzy_lobby_keeps_the_winter_theme_off_its_MAIN_LOBBY_button_clear_of_the_rooms_buttons_and_a_restart_after_it_opens_the_main_lobby_in_its_own_look()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["superbonus-off", "quiet", "progressive-frenzy", "lobby-theme"],
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => AssetBundleData.instance?.GetLoadedAssetBundle(LobbyThemeManager.LOBBY_PACK) is not null, "the lobby pack", 3000);
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var main = Assert.Single(GameObject.FindObjectsOfType<LobbyThemeManager>());
        game.RunUntil(() => main.appliedCampaign is not null, "the main lobby's theme", 600);
        Assert.Equal("lobby-theme-winter", main.appliedCampaign!.id);

        var bar = GameObject.FindObjectsOfType<LobbyTopBar>().Single(b => b.themedLobbyButtonContainer != null);
        game.RunUntil(() => bar.themedLobbyButton != null, "the frenzy button", 3000);
        game.Click(bar.themedLobbyButton!.gameObject);
        game.RunUntilSettled(NavService.THEMED_LOBBY_SCENE);
        game.StepSeconds(1f);
        var themed = Assert.Single(GameObject.FindObjectsOfType<LobbyThemeManager>());
        Assert.Null(themed.themedBackground);
        Assert.NotEqual("lobby-theme-winter", themed.appliedCampaign?.id);
        Assert.NotNull(game.Find("LobbyRoot/Canvas/Background"));
        // The dressing shows the themed lobby's machines; of those, the ones that wear theme frames and are not also the
        // main lobby's wear the frenzy's (the main lobby's row comes first, and its winter theme names no frames).
        Assert.Equal(LobbyType.THEMED_LOBBY, CarouselView.instance!.TypeFilterSrl);
        var catalogue = GlobalGameData.instance!.machineContent!;
        var themedCards = GameObject.FindObjectsOfType<LoadSlotMachineButtonView>().Where(c => c.machineContent is not null).ToList();
        Assert.Contains(themedCards, card => card.machineContent!.usesThemeFrames && !catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, card.machineId));
        Assert.Contains(themedCards, card => catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, card.machineId));
        Assert.All(themedCards, card => Assert.Equal(
            card.machineContent!.usesThemeFrames && !catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, card.machineId), WearsFrenzyFrames(card)));
        // One jackpot bar: the meta canvas sets the frenzy's module up, the theme manager does not set it up again.
        game.RunUntil(() => GameObject.FindObjectsOfType<ProgressiveFrenzyLobbyJackpotBar>().Length > 0, "the jackpot bar", 60 * 30);
        Assert.Single(GameObject.FindObjectsOfType<ProgressiveFrenzyLobbyJackpotBar>());

        var back = game.Find("MetaGameCanvas/TopBar/MainLobby")!;
        var backRect = Rect(back);
        foreach (var path in new[] { "LobbyRoot/Canvas/TopBar/Rooms/HighRollerRoom", "LobbyRoot/Canvas/TopBar/Rooms/VipRoom", "LobbyRoot/Canvas/TopBar/Lobby" })
        {
            if (game.Find(path) is not { activeInHierarchy: true } other) continue;
            var otherRect = path.EndsWith("/Lobby", StringComparison.Ordinal)
                ? TextExtent(other)
                : Rect(other);
            Assert.False(Overlap(backRect, otherRect), "MAIN LOBBY " + backRect + " covers " + path + " " + otherRect);
        }
        foreach (var button in new[] { "LobbyRoot/Canvas/TopBar/Rooms", "LobbyRoot/Canvas/Rooms" }.SelectMany(row => game.Find(row)!.GetComponentsInChildren<Varnog.Engine.UI.Button>(false)))
            Assert.False(Overlap(backRect, Rect(button.gameObject)), "MAIN LOBBY " + backRect + " covers " + button.name + " " + Rect(button.gameObject));

        game.RunUntil(() => DialogManager.instance?.showingDialog is ProgressiveFrenzyInfoDialog { ctaButton: not null }, "the frenzy's introduction", 60 * 30);
        game.Click(((ProgressiveFrenzyInfoDialog)DialogManager.instance!.showingDialog!).ctaButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the introduction closed", 600);
        game.Click(back);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        var again = Assert.Single(GameObject.FindObjectsOfType<LobbyThemeManager>());
        game.RunUntil(() => again.appliedCampaign is not null, "the main lobby's theme again", 600);
        Assert.Equal("lobby-theme-winter", again.appliedCampaign!.id);
        Assert.Empty(GameObject.FindObjectsOfType<ProgressiveFrenzyLobbyJackpotBar>());

        // A restart after the frenzy lobby opens the main lobby in its own theme, its machines in their own frames.
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        var restarted = Assert.Single(GameObject.FindObjectsOfType<LobbyThemeManager>());
        game.RunUntil(() => restarted.appliedCampaign is not null, "the main lobby's theme after the restart", 600);
        Assert.Equal("lobby-theme-winter", restarted.appliedCampaign!.id);
        Assert.NotNull(restarted.themedBackground);
        Assert.Empty(GameObject.FindObjectsOfType<ProgressiveFrenzyLobbyJackpotBar>());
        Assert.Equal(LobbyType.STANDARD_LOBBY, CarouselView.instance!.TypeFilterSrl);
        var cards = GameObject.FindObjectsOfType<LoadSlotMachineButtonView>();
        Assert.NotEmpty(cards);
        Assert.DoesNotContain(cards, card => WearsFrenzyFrames(card));
    }

    /// <summary>Whether a machine's card holds the frenzy lobby's frames, which its theme's pack names "PF_".</summary>
    static bool WearsFrenzyFrames(LoadSlotMachineButtonView card) =>
        card.GetComponentsInChildren<RectTransform>(true).Any(part => part.gameObject.name.StartsWith("PF_", StringComparison.Ordinal));

    /// <summary>The part of a left-aligned title its text takes up.</summary>
    static RectF TextExtent(GameObject title)
    {
        var text = title.GetComponent<Varnog.Engine.UI.Text>()!;
        var box = Rect(title);
        return box with { width = Math.Min(box.width, text.preferredWidth * box.width / title.GetComponent<RectTransform>()!.rect.width) };
    }
}
