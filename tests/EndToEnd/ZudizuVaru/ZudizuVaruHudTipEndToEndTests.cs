using Features.FeatureHUD;
using Features.ZudizuVaru;
using Features.ZudizuVaru.HUD;
using korvo;
using Varnog.EndToEnd.Tests.Bonuses;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Server.Liveops.ZudizuVaru;

namespace Varnog.EndToEnd.Tests.ZudizuVaru;

/// <summary>
/// The zudizu varu icon after a spin: the machine's trigger script refreshes the flips it shows from the spin's
/// reply, so the cap's tip comes with the count that earned it, and the tip leaves after its time, in the machine,
/// back in the lobby, and after a feature screen hid the icon while it was up.
/// </summary>
public class ZudizuVaruHudTipEndToEndTests
{
    static string? Tip() =>
        ZudizuVaruHudIcon.instance?.tooltipAnchor is { } anchor && anchor.transform.childCount > 0 && anchor.activeInHierarchy
            ? anchor.GetComponentInChildren<Varnog.Engine.UI.Text>()?.text
            : null;

    const float TipSeconds = ZudizuVaruHudIcon.TOOLTIP_SECONDS + ZudizuVaruHudTooltip.HIDE_SECONDS + 0.5f;

    /// <summary>
    /// Opens the machine for a player one flip below the cap whose meter is a hair from full, as a long while of play
    /// leaves it (the meter takes hundreds of spins a flip): the server holds that state and a new session loads it,
    /// so the first paid spin the feature counts, at any bet, earns the flip that reaches the cap.
    /// </summary>
    static async Task<SlotSession> OpenOneSpinBelowTheCap()
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            game.RunUntil(() => ZudizuVaruHudContainer.instance is { hudAttached: true }, "the zudizu varu icon", 60 * 60);
            var rules = ZudizuVaruServlets.Rules(game.Server.Services)!;
            string user = UserGameData.instance.userID;
            await game.Server.Services.Players.Transact(tx =>
            {
                var r = tx.GetZudizuVaru(user)!;
                r.Picks = rules.MaxPicks - 1;
                r.Accumulator = rules.MaxAccumulator - rules.FillFor(rules.MinBet) / 2;
                tx.SaveZudizuVaru(user, r);
                return 0;
            });
            game.Relaunch();
            game.Boot();
            var session = new SlotSession { Game = game };
            session.EnterFromLobby();
            return session;
        }
        catch
        {
            await game.DisposeAsync();
            throw;
        }
    }

    [Fact]
    public async Task A_spin_that_reaches_the_flips_cap_shows_the_count_with_the_caps_tip_and_the_tip_leaves_in_the_machine_and_the_lobby()
    {
        await using var session = await OpenOneSpinBelowTheCap();
        var game = session.Game;
        var rules = ZudizuVaruServlets.Rules(game.Server.Services)!;
        int cap = rules.MaxPicks;
        game.RunUntil(() => ZudizuVaruHudIcon.instance is { } i && i.gameObject.activeInHierarchy, "the zudizu varu icon in the machine", 600);
        Assert.Equal((cap - 1) + "/" + cap, ZudizuVaruHudIcon.instance!.flipCountText!.text);

        // The spin fills the meter into the flip that reaches the cap.
        session.SpinToReady("the spin shown");
        var stored = await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(session.Player.userID)!);
        Assert.Equal(cap, stored.Picks);
        game.RunUntil(() => ZudizuVaruHudIcon.instance!.flipCountText!.text == cap + "/" + cap, "the icon's flips after the spin", 600);
        game.RunUntil(() => Tip() == ZudizuVaruConstants.MAX_PICK_TOOLTIP_TEXT, "the cap's tip", 600);
        game.PassSeconds(TipSeconds, "the tip's time in the machine");
        Assert.Null(Tip());

        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        SuperBonusArrival.Collect(game);
        game.RunUntilCalm(() => DialogManager.instance?.showingDialog?.Cancel(), "the lobby free");
        Assert.Equal(NavService.MAIN_LOBBY_SCENE, ZudizuVaruHudIcon.instance!.gameObject.scene.name);
        Assert.True(ZudizuVaruHudIcon.instance.gameObject.activeInHierarchy);
        Assert.Equal(cap + "/" + cap, ZudizuVaruHudIcon.instance.flipCountText!.text);
        game.PassSeconds(TipSeconds, "the tip's time in the lobby");
        Assert.Null(Tip());
    }
    // The cap's tip is up when the player taps the icon: the board screen hides the events HUD with the tip on it, a
    // flip takes the player below the cap, and back in the lobby no prompt comes to replace the tip; it still leaves.
    [Fact]
    public async Task A_cap_tip_up_when_the_board_screen_opens_leaves_after_a_flip_once_the_screen_is_closed()
    {
        await using var session = await OpenOneSpinBelowTheCap();
        var game = session.Game;
        var rules = ZudizuVaruServlets.Rules(game.Server.Services)!;
        session.SpinToReady("the spin shown");
        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        SuperBonusArrival.Collect(game);
        game.RunUntilCalm(() => DialogManager.instance?.showingDialog?.Cancel(), "the lobby free");
        Assert.True(ZudizuVaruUtil.HasMaxPickCountReached());

        // The super bonus lobby's close brought the events HUD back, and with it the cap's tip.
        game.RunUntil(() => Tip() == ZudizuVaruConstants.MAX_PICK_TOOLTIP_TEXT, "the cap's tip in the lobby", 600);
        game.Click(ZudizuVaruHudIcon.instance!.gameObject);
        game.RunUntil(() => ZudizuVaruLobby.instance is { boardRevealAnimationPlaying: false }, "the board screen", 600);
        // A panel that is not the board's key, so that no board dialog follows the flip.
        var stored = await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(session.Player.userID)!);
        GameObject? Cover() => ZudizuVaruPanels.Cover(0, stored.KeyX == 0 ? 1 : 0, stored.KeyY);
        game.RunUntil(() => Cover() is { activeInHierarchy: true }, "the board's panels", 600);
        game.Click(Cover()!);
        game.RunUntil(() => !ZudizuVaruUtil.HasMaxPickCountReached() && !ZudizuVaruManager.instance!.boardPickjobRunning, "the flip's reply", 600);
        // The panel's coins fly first; the player closes the screen once the close answers.
        game.RunUntil(() => ZudizuVaruLobby.instance!.closeButton is { interactable: true } close && close.gameObject.activeInHierarchy, "the board screen's close", 600);
        // A tap while the flipped panel's coins still fly is taken by them; the player taps again.
        for (var attempt = 1; ZudizuVaruLobby.instance is { } open; attempt++)
        {
            game.Click(open.closeButton!.gameObject);
            try
            {
                game.RunUntil(() => ZudizuVaruLobby.instance is null, "the board screen closed", 60);
            }
            catch (TimeoutException) when (attempt < 10)
            {
            }
        }
        game.RunUntil(() => ZudizuVaruHudIcon.instance!.gameObject.activeInHierarchy, "the icon back", 600);

        game.PassSeconds(TipSeconds, "the tip's time back in the lobby");
        Assert.Equal((rules.MaxPicks - 1) + "/" + rules.MaxPicks, ZudizuVaruHudIcon.instance!.flipCountText!.text);
        Assert.True(Tip() is null, "the tip still reads \"" + Tip() + "\"");
    }
}
