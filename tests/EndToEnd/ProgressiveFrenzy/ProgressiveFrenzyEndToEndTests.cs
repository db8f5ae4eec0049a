using System.Net.Http.Json;
using korvo;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.ProgressiveFrenzy;

/// <summary>The progressive frenzy's theme: its themed lobby with the five live jackpots, and the share of a pot the player missed, paid on COLLECT.</summary>
public class ProgressiveFrenzyEndToEndTests
{
    [Fact]
    public async Task A_player_who_spun_during_a_dropped_pot_sees_the_frenzy_lobby_and_collects_the_servers_share_once()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off", "quiet", "progressive-frenzy"], ContentRoot = JackpotsEndToEndTests.FrenzySharesOfThePot(),
        });
        var game = session.Game;
        var player = session.Player;
        session.LowerBetToMinimum();
        session.SpinToReady();

        using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
        var drop = await http.PostAsJsonAsync("_operator/frenzy/drop", new { index = 0 });
        Assert.True(drop.IsSuccessStatusCode, await drop.Content.ReadAsStringAsync());
        var dropped = await drop.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>();
        long share = dropped.GetProperty("amount").GetInt64() / 100;
        Assert.Equal(1, dropped.GetProperty("players").GetInt32());

        NavService.LoadLobby(NavService.Location.ThemedLobby);
        game.RunUntilSettled(NavService.THEMED_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindObjectOfType<ProgressiveFrenzyLobbyJackpotBar>() is { jackpots.Count: 5 }, "the frenzy's jackpot bar", 60 * 30);
        var bar = GameObject.FindObjectOfType<ProgressiveFrenzyLobbyJackpotBar>()!;
        // The first pot the server lists, the smallest, is the bar's fifth; the dropped pot starts again from its start value.
        Assert.Equal(0, bar.jackpot5!.info!.progressiveIndex);
        Assert.Equal(250_000, bar.jackpot5.info.startValue);
        Assert.Equal(4, bar.jackpot1!.info!.progressiveIndex);
        Assert.Equal("0/10", bar.collectibleView!.progress!.text);

        // The introduction comes first, once; then the missed share, paid only when COLLECT is pressed.
        game.RunUntil(() => DialogManager.instance?.showingDialog is ProgressiveFrenzyInfoDialog { ctaButton: not null }, "the frenzy's introduction", 60 * 30);
        game.Click(((ProgressiveFrenzyInfoDialog)DialogManager.instance!.showingDialog!).ctaButton!.gameObject);
        Assert.True(player.HasFlag(UserFlagKeys.SEEN_PROGRESSIVE_FRENZY_INTRO));
        game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { headlineLabel.text: "Progressive Frenzy", actionButton: not null } d
            && d.gameObject.activeInHierarchy, "the missed jackpot's dialog", 60 * 60);
        var missed = (GenericDialogView)DialogManager.instance!.showingDialog!;
        Assert.Equal("Here is the Progressive you missed, congrats! \n" + Utils.instance.CoinsToDisplayString(share, CoinType.INFLOW), missed.messageLabel!.text);
        long before = player.coins;
        var serverBefore = (await session.ServerPlayer()).Coins;
        Assert.Equal(serverBefore, before);
        game.StepSeconds(1f);
        game.Click(missed.actionButton!.gameObject);
        game.RunUntil(() => player.coins == before + share, "the share credited");
        // The collect reaches the server on a worker: frames go on until its answer is stored, with a generous deadline.
        // Time stands still while the game's requests are in flight (a fast frame after another would otherwise race
        // the collect's request to its time-out while the server, busy beside other games, was still answering).
        long serverAfter = 0;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while ((serverAfter = (await session.ServerPlayer()).Coins) != before + share && waited.Elapsed < TimeSpan.FromSeconds(60))
            game.PassSeconds(Varnog.Engine.Hosting.HeadlessHost.DefaultDelta, "the collect stored on the server");
        Assert.Equal(before + share, serverAfter);
    }

    [Fact]
    public async Task The_lobby_bars_frenzy_button_opens_the_themed_lobby_whose_own_machines_wear_the_frenzy_frames()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet", "progressive-frenzy"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // The button comes from the lobby pack, which a new player's first lobby gets only after its bar is up: that
        // lobby keeps its slot empty, and the next start, with the pack loaded ahead of the lobby, has the button.
        var first = GameObject.FindObjectsOfType<LobbyTopBar>().Single(b => b.themedLobbyButtonContainer != null);
        game.RunUntil(() => LobbyAssetPacks.IsLoaded(LobbyAssetPacks.LOBBY), "the lobby pack", 3000);
        game.StepSeconds(1f);
        Assert.True(first.themedLobbyButtonContainer!.activeInHierarchy);
        Assert.Null(first.themedLobbyButton);
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var bar = GameObject.FindObjectsOfType<LobbyTopBar>().Single(b => b.themedLobbyButtonContainer != null);
        game.RunUntil(() => bar.themedLobbyButton != null, "the frenzy button on the next start", 600);
        Assert.True(bar.themedLobbyButtonContainer!.activeInHierarchy);
        Assert.StartsWith("PF_LobbyButton", bar.themedLobbyButton!.gameObject.name);
        // Placed at the slot's origin, the button covers the slot the bar keeps for it.
        var slot = bar.themedLobbyButtonContainer.GetComponent<RectTransform>()!.GetScreenRect();
        var made = bar.themedLobbyButton.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(Math.Abs(slot.x - made.x) < 1 && Math.Abs(slot.y - made.y) < 1 && Math.Abs(slot.width - made.width) < 1, $"the button {made} is off its slot {slot}");

        game.Click(bar.themedLobbyButton.gameObject);
        game.RunUntilSettled(NavService.THEMED_LOBBY_SCENE);
        Assert.Equal(NavService.Location.ThemedLobby, NavService.currentLocation);
        Assert.Equal("PROGRESSIVE FRENZY", game.Find(Features.ProgressiveFrenzy.ThemedLobbyThemeManager.LOBBY_TITLE_PATH)!.GetComponent<Varnog.Engine.UI.Text>()!.text);
        // The lobby's theme manager set the frenzy's module up on the themed lobby's meta canvas.
        var theme = Assert.Single(GameObject.FindObjectsOfType<korvo.themes.LobbyThemeManager>());
        Assert.IsType<Features.ProgressiveFrenzy.ProgressiveFrenzyInitializer>(theme.themedLobbyInitializer);
        Assert.Equal("MetaGameCanvas", theme.themedLobbyMetaGameCanvas!.name);
        var carousel = CarouselView.instance!;
        Assert.Equal(LobbyType.THEMED_LOBBY, carousel.TypeFilterSrl);
        game.RunUntil(() => carousel.buttonsComplete, "the themed lobby's machine buttons", 3000);
        var buttons = GameObject.FindObjectsOfType<LoadSlotMachineButtonView>().Where(b => b.machineContent is not null).ToList();
        Assert.NotEmpty(buttons);
        // Only the themed lobby's own list: fairground is a main-lobby machine only.
        Assert.Equal(["emberways", "frostpeak", "linked_tumblegems", "tumblegems"], buttons.Select(b => b.machineContent!.id).Distinct().Order());
        // The lobby's own machine wears the frenzy's frame; the main lobby's machines in its list take the main lobby's
        // theme row first, whose winter theme names no frames, so they keep their own.
        var own = buttons.Where(b => b.machineContent!.id == "linked_tumblegems").ToList();
        Assert.NotEmpty(own);
        Assert.All(own, b => Assert.StartsWith("PF_MachineFrame", b.frame!.name));
        Assert.All(buttons.Except(own), b => Assert.Equal("Frame", b.frame!.name));
        // Each among the button's frames, whose holder is drawn behind the machine's icon and the pill.
        Assert.All(buttons, b =>
        {
            var frames = b.frame!.transform.parent!;
            Assert.Same(b.transform, frames.parent);
            Assert.InRange(frames.GetSiblingIndex(), 0, b.animationObject!.transform.GetSiblingIndex() - 1);
            Assert.True(frames.GetSiblingIndex() < b.buttonText!.transform.parent!.GetSiblingIndex());
        });
        // Dressed from the main lobby's scene, the themed lobby's bar offers no way to itself: the dressing takes the
        // bar's themed room away.
        var themedBar = Assert.Single(GameObject.FindObjectsOfType<LobbyTopBar>());
        Assert.Null(themedBar.themedLobbyButtonContainer);
        Assert.Null(themedBar.themedLobbyButton);
        Assert.Null(game.Find("LobbyRoot/Canvas/TopBar/Rooms/ThemedRoom"));
    }
    // The bar is made while the lobby's meta canvas is still asleep: its counters, started then, count once it wakes.
    [Fact]
    public async Task In_the_frenzy_lobby_the_five_jackpots_show_their_pots_and_count_up()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        NavService.LoadLobby(NavService.Location.ThemedLobby);
        game.RunUntilSettled(NavService.THEMED_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindObjectOfType<ProgressiveFrenzyLobbyJackpotBar>() is { jackpots.Count: 5 }, "the frenzy's jackpot bar", 60 * 30);
        game.StepSeconds(1f);
        var bar = GameObject.FindObjectOfType<ProgressiveFrenzyLobbyJackpotBar>()!;
        static long Shown(ProgressiveFrenzyJackpot j) =>
            long.Parse(j.transform.Find("Amount")!.GetComponent<Varnog.Engine.UI.Text>()!.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        var first = bar.jackpots.Select(j => Shown(j!)).ToList();
        Assert.All(bar.jackpots.Zip(first), p => Assert.InRange(p.Second, p.First!.info!.startValue, p.First.info.GetCurrentJackPotValue()));
        game.StepSeconds(5f);
        Assert.All(bar.jackpots.Zip(first), p => Assert.True(Shown(p.First!) > p.Second, "a pot that does not grow: " + p.Second));
    }
}
