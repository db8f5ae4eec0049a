/*
 * Runs one headless game through the main lobby, the VIP lobby and a slot machine, and puts the
 * buy button of each through the same two helpers. AssertToasters reads the button's structure as
 * the scene built it, then AssertLowCoinsOutlastsAHide drives its animator flags and clears them
 * at the end. The test waits for each scene to settle before it looks a button up, and also checks
 * that the bar's view refers to the very button found in the scene.
 */
using korvo;
using Features.StarterPack;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The buy buttons of the lobby's bar and a machine's betting bar as the scenes build them: each holds the stamp
/// card and starter pack toasters the offers' rules show over it, hidden until then, and keeps the low-coins look the
/// bet check gave it through a hide.
/// </summary>
public sealed class BuyButtonToasterEndToEndTests
{
    /// <summary>
    /// Order matters here: index 0 must be the stamp card's toaster and index 1 the starter pack's,
    /// compared by reference, so swapped or duplicated entries fail.
    /// </summary>
    static void AssertToasters(UIBuyButtonView button)
    {
        Assert.NotNull(button.mainAnimator);
        Assert.Equal(2, button.AllToasters.Count);
        Assert.Same(button.stampCardToaster, button.AllToasters[0]);
        Assert.Same(button.starterPackToaster, button.AllToasters[1]);
        // IsType also rejects a null entry, and activeSelf reads the toaster's own switch, so a
        // toaster left on under an inactive parent would still fail.
        Assert.All(button.AllToasters, t => Assert.False(Assert.IsType<GameObject>(t).activeSelf));
        Assert.All(button.AllToasters, t => Assert.Same(button.transform, t!.transform.parent));
        Assert.NotNull(button.stampCardToasterText);
        Assert.Same(button.stampCardToaster!.transform, button.stampCardToasterText!.transform.parent);
    }

    /// <summary>
    /// Sets low coins, switches the whole button object off and on, and expects the state to remain
    /// without a second SetLowCoins call. Two frames run after each change before the next step.
    /// </summary>
    static void AssertLowCoinsOutlastsAHide(GameHarness game, UIBuyButtonView button)
    {
        var animator = button.mainAnimator!;
        // Either flag counts as the low-coins look, so the check holds whichever of the two the
        // button picked; the final check needs both to be off.
        bool Low() => animator.GetBool(UIBuyButtonView.LOW_COINS) || animator.GetBool(UIBuyButtonView.LOWCOIN_STAMP);
        button.SetLowCoins(true);
        game.StepFrames(2);
        Assert.True(Low());
        button.gameObject.SetActive(false);
        game.StepFrames(2);
        button.gameObject.SetActive(true);
        game.StepFrames(2);
        Assert.True(Low(), button.transform.parent?.name + "'s buy button lost its low-coins look");
        button.SetLowCoins(false);
        game.StepFrames(2);
        Assert.False(Low());
    }

    [Fact]
    public async Task The_lobby_vip_lobby_and_betting_bar_buy_buttons_hold_their_two_toasters_hidden_and_keep_their_low_coins_look_through_a_hide()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "classic-store"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.StepSeconds(1f);
        AssertToasters(Assert.IsType<UIBuyButtonView>(game.Find("BuyButton")!.GetComponent<UIBuyButtonView>()));
        AssertLowCoinsOutlastsAHide(game, game.Find("BuyButton")!.GetComponent<UIBuyButtonView>()!);
        // Each bar holds its own button, which the starter pack's toaster is found through.
        Assert.Same(game.Find("BuyButton")!.GetComponent<UIBuyButtonView>(), LobbyBottomBarView.instance!.buyButton);
        Assert.Same(LobbyBottomBarView.instance.buyButton, StarterPackUtils.BuyButton());

        // The VIP lobby's bar has the same button.
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the VIP lobby's load screen gone");
        game.StepSeconds(1f);
        AssertToasters(Assert.IsType<UIBuyButtonView>(game.Find("VipLobbyRoot/Canvas/BottomBar/BuyButton")!.GetComponent<UIBuyButtonView>()));
        AssertLowCoinsOutlastsAHide(game, game.Find("VipLobbyRoot/Canvas/BottomBar/BuyButton")!.GetComponent<UIBuyButtonView>()!);
        // The static instance is read again after the scene change: one still pointing at the main
        // lobby's bar would fail this comparison.
        Assert.Same(game.Find("VipLobbyRoot/Canvas/BottomBar/BuyButton")!.GetComponent<UIBuyButtonView>(), LobbyBottomBarView.instance!.buyButton);
        game.Click("VipLobbyRoot/Canvas/VIPLobbyTopBar/Back");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built again");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone again");
        game.StepSeconds(1f);

        // The first three icons are skipped, so index 3 is the earliest candidate. An icon without
        // a load button yields null and is passed over, as is a promo view; First throws if
        // nothing is left.
        var machine = CarouselView.instance!.carouselIconViews.Skip(3).Select(v => v.GetComponentInChildren<LoadSlotMachineButtonView>())
            .First(b => b is not null and not LoadSlotMachinePromoView)!;
        game.Click(machine.gameObject);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine is not null, "the machine view set up", 3000);
        game.StepSeconds(1f);
        // A missing betting view or button arrives here as null, which IsType turns into a failed
        // assertion.
        AssertToasters(Assert.IsType<UIBuyButtonView>(SlotMachineBettingUIView.instance?.buyButton));
        AssertLowCoinsOutlastsAHide(game, SlotMachineBettingUIView.instance!.buyButton!);
        Assert.Same(SlotMachineBettingUIView.instance!.transform.Find("BuyButton")!.GetComponent<UIBuyButtonView>(), SlotMachineBettingUIView.instance.buyButton);
    }
}
