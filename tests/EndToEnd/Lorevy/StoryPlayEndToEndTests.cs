using System.Numerics;
using Framework.Lorevy;
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lorevy;

/// <summary>
/// A story played in the story scene as the default live operations switch the story game on (only the super
/// bonus's own lobby board is kept out): the hero named on the name screen, the
/// chapter tapped through view by view, the next chapter unlocked with diamonds and its reward collected, every
/// step through the pointer as the window reports it.
/// </summary>
public class StoryPlayEndToEndTests
{
    const string Story = "story1";

    static async Task<GameHarness> StartInMainLobby()
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["superbonus-off"] });
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
            return game;
        }
        catch
        {
            await game.DisposeAsync();
            throw;
        }
    }

    static LorevySlideGUIHandler EnterStory(GameHarness game)
    {
        NavService.LoadLorevy(Story, null);
        return WaitForStoryScreen(game);
    }

    static LorevySlideGUIHandler WaitForStoryScreen(GameHarness game, LorevyGameHandler? previous = null)
    {
        game.RunUntil(() => NavService.currentLocation == NavService.Location.Lorevy && !NavService.IsTransitioning
            && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && LorevyGameHandler.instance is LorevySlideGUIHandler shown && !ReferenceEquals(shown, previous),
            "the story screen", 3000);
        game.StepFrames(3);
        return (LorevySlideGUIHandler)LorevyGameHandler.instance!;
    }

    static Vector2 Centre(GameObject go)
    {
        var c = go.GetComponent<RectTransform>()!.GetScreenRect().center;
        return new Vector2(c.X, c.Y);
    }

    static void Type(GameHarness game, string text)
    {
        foreach (var c in text) Input.Queue(new InputEvent(InputEventKind.Text, Character: c));
        game.Step();
    }

    static void NameTheHero(GameHarness game, LorevySlideGUIHandler handler, string typed)
    {
        var screen = handler._nameScreenComponentComp!;
        game.RunUntil(() => screen.gameObject.activeInHierarchy, "the name screen");
        game.Click(screen.inputField!.gameObject);
        Type(game, typed);
        game.Click(screen.ctaButton!.gameObject);
    }

    /// <summary>Taps the view on screen once its intro has ended; a choice is answered on its free side, the left when both are.</summary>
    static void TapOn(GameHarness game, LorevySlideGUIHandler handler)
    {
        var node = handler.currentNode!.id;
        game.RunUntil(() => handler.nodeUIComponent is { isTappable: true }, "the view of " + node + " tappable", 600);
        var view = handler.nodeUIComponent!;
        if (view is ChoiceNodeUIComponent choice)
        {
            var free = handler.currentNode!.CostOf(ChoiceType.LEFT) == 0 ? choice.leftChoiceButton : choice.rightChoiceButton;
            game.Click(free!.gameObject);
        }
        else game.ClickAt(Centre(view.gameObject));
        // The answer reaches the handler as a notification; a reward node stays on screen while its reward is claimed.
        game.RunUntil(() => handler.currentNode?.id != node || handler.rewardJobInProgress || handler._chapterRewardDialogComponent!.gameObject.activeInHierarchy,
            "the answer to " + node + " taken", 120);
    }

    /// <summary>A tap as the window sends a quick click: pressed and lifted within one frame.</summary>
    static void QuickTap(GameHarness game, Vector2 at)
    {
        Input.QueuePointerMove(at);
        Input.QueuePointerDown(at);
        Input.QueuePointerUp(at);
        game.Step();
    }

    static void TapUntil(GameHarness game, LorevySlideGUIHandler handler, Func<bool> done, string what)
    {
        for (var i = 0; i < 20 && !done(); i++) TapOn(game, handler);
        Assert.True(done(), what);
    }

    static async Task AssertServerHoldsTheGamesStory(GameHarness game, string userId)
    {
        var server = (await game.Server.Players.Read(tx => tx.GetLorevy(userId))).Stories[Story];
        var mine = UserGameData.instance.userLorevyStoryStates![Story];
        Assert.Equal((mine.currentChapter, mine.currentNodeId), (server.CurrentChapter, server.CurrentNodeId));
        Assert.Equal(mine.attributes, server.Attributes);
        Assert.Equal(mine.customization.OrderBy(p => p.Key), server.Customization.OrderBy(p => p.Key));
    }

    [Fact]
    public async Task Quick_clicks_name_the_hero_and_move_the_story_on_also_when_the_player_left_the_days_board_for_it()
    {
        // The default deployment, with the super bonus board greeting the player on arrival; the player goes to the
        // story while the board still runs.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        korvo.PlayerPrefs.SetInt(Features.SuperBonus.SuperBonusConstants.FTUE, 1);
        game.RunUntilScene(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => Features.SuperBonus.SuperBonusDailyBonusLobby.instance != null, "the day's board on arrival", 2400);
        var handler = EnterStory(game);
        var screen = handler._nameScreenComponentComp!;
        game.RunUntil(() => screen.gameObject.activeInHierarchy, "the name screen");

        // The board's place in the dialog queue went with it: nothing stands over the story.
        Assert.False(DialogManager.instance!.isShowingDialog, "a dialog over the story: " + DialogManager.instance.showingDialog?.name);

        QuickTap(game, Centre(screen.ctaButton!.gameObject));
        game.StepFrames(3);
        Assert.Equal("s1_intro", handler.currentNode!.id);
        // The click on CONTINUE is not a tap on the view it brought: that view's intro plays.
        Assert.False(handler.nodeUIComponent!.introAnimComplete);

        // Each quick click on a view is a tap: the first skips the intro, the next moves on, up to the first choice.
        for (var i = 0; i < 8 && handler.currentNode is not { id: "s1_c1" }; i++)
        {
            game.RunUntil(() => handler.nodeUIComponent is { } view && view.gameObject.activeInHierarchy, "a view shown");
            QuickTap(game, Centre(handler.nodeUIComponent!.gameObject));
            game.StepFrames(3);
        }
        Assert.Equal("s1_c1", handler.currentNode!.id);
        var question = (ChoiceNodeUIComponent)handler.nodeUIComponent!;
        game.RunUntil(() => question.isTappable, "the question's intro played");
        QuickTap(game, Centre(question.leftChoiceButton!.gameObject));
        game.RunUntil(() => handler.currentNode is { id: "s1_sp" }, "the answer taken", 120);
        Assert.Equal([1, 0, 0], UserGameData.instance.userLorevyStoryStates![Story].attributes);

        // The coat choice shows each answer's picture from the story's answer-picture pack.
        TapUntil(game, handler, () => handler.currentNode is { id: "s1_look" }, "the coat choice reached");
        var coats = (ChoiceNodeUIComponent)handler.nodeUIComponent!;
        game.RunUntil(() => coats.isTappable, "the coat choice's intro played");
        Assert.True(coats.leftImageObject!.activeSelf && coats.rightImageObject!.activeSelf);
        Assert.Equal(("coat_old", "coat_blue"), (coats.leftChoiceImage!.sprite?.name, coats.rightChoiceImage!.sprite?.name));
        // The choice's own picture stands clear of the stat bars and of both answers' pictures.
        Assert.Equal("coat_blue", coats.characterImage!.sprite?.name);
        AssertClearOfTheStatBars(coats.characterImage.gameObject, "the choice's picture");
        AssertWholeAboveThePanel(coats.characterImage.gameObject, "the choice's picture");
        foreach (var answer in new[] { coats.leftImageObject, coats.rightImageObject })
            Assert.False(ScreenRect(coats.characterImage.gameObject).Overlaps(ScreenRect(answer)), "the choice's picture lies over " + answer.name);
    }

    /// <summary>Where a canvas draws: its sorting layer's place in the draw order, then its order within the layer.</summary>
    static (int layer, int order) DrawnAt(Canvas canvas) => (SortingLayer.GetLayerValueFromID(canvas.sortingLayerID), canvas.sortingOrder);

    [Fact]
    public async Task The_lifted_diamond_display_stands_over_the_out_of_diamonds_panel_and_under_the_coin_store_opened_over_it()
    {
        await using var game = await StartInMainLobby();
        var handler = EnterStory(game);
        var hud = handler.menuBarComponent!.diamondHud!;
        var panel = Resources.Load<Varnog.Engine.Templates.Template>(OutofDiamondsBuyPage.TEMPLATE)!.Instantiate()!;
        panel.SetActive(true);
        NotificationCenter.instance.PostNotification(AppEvents.LOREVY_HIGHLIGHT_DIAMOND_HUD);
        game.StepFrames(3);
        var lifted = DrawnAt(hud.GetComponent<Canvas>()!);
        var page = DrawnAt(panel.GetComponentInChildren<Canvas>(true)!.rootCanvas);
        Assert.True(lifted.CompareTo(page) > 0, "the diamond display " + lifted + " draws under the out-of-diamonds page " + page);
        var story = DrawnAt(hud.transform.parent!.GetComponentInParent<Canvas>()!.rootCanvas);
        Assert.True(lifted.CompareTo(story) > 0, "the diamond display " + lifted + " draws under the story's screen " + story);

        Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(string.Empty);
        game.RunUntil(() => Features.CoinStoreV2.CoinStoreV2Utils.IsCoinStoreOpen && DialogManager.instance?.showingDialog is not null, "the coin store shown", 600);
        game.StepSeconds(1f);
        var store = DrawnAt(DialogManager.instance!.showingDialog!.GetComponentInChildren<Canvas>()!.rootCanvas);
        Assert.True(lifted.CompareTo(store) < 0, "the diamond display " + lifted + " draws over the coin store " + store);
    }

    [Fact]
    public async Task The_load_screen_into_a_story_names_it_says_its_feature_and_shows_its_icon_or_no_icon_frame()
    {
        await using var game = await StartInMainLobby();
        var story = GlobalGameData.instance!.lorevyData!.storyContent!.FindStory(Story)!;
        NavService.LoadLorevy(Story, null);
        UniversalLoaderTemplate? screen = null;
        game.RunUntil(() => (screen = GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME)?.GetComponentInChildren<UniversalLoaderTemplate>(true)) is not null, "the story's load screen");
        game.Step();
        Assert.Equal(story.name, screen!.customText1!.text);
        Assert.Equal(story.featureDescription ?? string.Empty, screen.customText2!.text);
        var sprite = string.IsNullOrEmpty(story.lobbyIcon) ? null : FtueManager.getInstance.GetStoryIconSprite(story.lobbyIcon);
        var frame = screen.storyIcon!.transform.parent!.gameObject;
        Assert.Equal(sprite is not null, frame.activeSelf);
        if (sprite is not null) Assert.Same(sprite.texture, screen.storyIcon.GetComponent<Image>()!.sprite!.texture);
        // Its round bar eases to each step of the load, also while the load passes through its empty scene.
        var bar = screen.GetComponentInChildren<CircularLoadingBarView>(true)!;
        var filled = 0f;
        game.RunUntil(() =>
        {
            if (bar && bar.image != null) filled = Math.Max(filled, bar.image.fillAmount);
            return NavService.currentLocation == NavService.Location.Lorevy && !NavService.IsTransitioning && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null;
        }, "the story shown", 3000);
        Assert.True(filled > 0.5f, "the load screen's bar filled to " + filled);
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("Scene must have a Root object", StringComparison.Ordinal));
        WaitForStoryScreen(game);
    }

    /// <summary>
    /// A premium answer chosen without the diamonds for it: the out-of-diamonds page sells a pack, its confirmation's
    /// CONTINUE and the follow-up offer close, and the player is back at the same choice with the diamonds bought,
    /// whose premium side then takes its price.
    /// </summary>
    [Fact]
    public async Task Diamonds_bought_for_a_premium_answer_bring_the_player_back_to_the_choice()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["superbonus-off"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        var userId = UserGameData.instance.userId!;
        await game.Server.Players.Transact(tx =>
        {
            var record = tx.GetLorevy(userId);
            record.DiamondCount = 0;
            tx.SaveLorevy(userId, record);
            return 0;
        });
        UserGameData.instance.lorevyState.diamondCount = 0;
        var handler = EnterStory(game);
        NameTheHero(game, handler, "Ada");
        TapUntil(game, handler, () => handler.currentNode is { id: "s1_look" }, "the coat's choice reached");
        var choice = (ChoiceNodeUIComponent)handler.nodeUIComponent!;
        game.RunUntil(() => choice.isTappable, "the coat's choice tappable");
        Assert.True(handler.currentNode!.CostOf(ChoiceType.RIGHT) > 0);

        game.Click(choice.rightChoiceButton!.gameObject);
        var page = Assert.IsType<OutofDiamondsBuyPage>(handler._outofDiamondsDialogComponent);
        game.RunUntil(() => page.gameObject.activeInHierarchy, "the out-of-diamonds page", 300);
        game.StepFrames(3);
        long bought = page.productDefinition!.diamonds;
        game.Click(page.ctaButton!.gameObject);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => UserGameData.instance.lorevyState.diamondCount == bought, "the diamonds credited");
        game.RunUntil(() => DialogManager.instance?.showingDialog is UI.Dialog.DiamondPurchaseConfirmationDialog, "the purchase's confirmation", 600);
        var confirmation = DialogManager.instance!.showingDialog!;
        game.StepFrames(3);
        game.Click(confirmation.transform.Find("Panel/Continue")!.gameObject);
        // What follows the confirmation: the new VIP status the pack's points bring and its gift the player collects,
        // the follow-up offer the player closes by its X.
        game.RunUntilCalm(() =>
        {
            switch (DialogManager.instance?.showingDialog)
            {
                case VIPLevelUpDialogView { onHideDoneCalled: false } levelUp when levelUp.collectButton is { } collect && collect.gameObject.activeInHierarchy:
                    if (levelUp.lastTrigger != VIPLevelUpDialogView.EXIT_DIALOG) game.Click(collect.gameObject);
                    break;
                case VipMysteryRewardDialog { onHideDoneCalled: false } gift when gift.collectButton is { } take && take.gameObject.activeInHierarchy:
                    game.Click(take.gameObject);
                    break;
                case { onHideDoneCalled: false } shown when shown != confirmation
                    && shown.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name.Contains("Close", StringComparison.OrdinalIgnoreCase) && b.gameObject.activeInHierarchy) is { } close:
                    game.Click(close.gameObject);
                    break;
            }
        }, "the dialogs after the purchase closed");
        game.StepSeconds(1f);

        Assert.Equal("s1_look", handler.currentNode!.id);
        Assert.Same(choice, handler.nodeUIComponent);
        game.RunUntil(() => choice.isTappable, "the coat's choice tappable again", 300);
        Assert.Equal(bought, UserGameData.instance.lorevyState.diamondCount);
        int price = handler.currentNode.CostOf(ChoiceType.RIGHT);
        game.Click(choice.rightChoiceButton!.gameObject);
        game.RunUntil(() => handler.currentNode?.id != "s1_look", "the premium answer taken", 300);
        Assert.Equal(bought - price, UserGameData.instance.lorevyState.diamondCount);
        // The premium side's look is worn (the free side wears none).
        Assert.NotEqual(string.Empty, UserGameData.instance.userLorevyStoryStates![Story].customization[LorevyGameHandler.IMAGE_KEY]);
        // The keeper's next thought wears that look: its picture is the coat's sad face, drawn opaque, not held clear.
        game.RunUntil(() => handler.currentNode is { id: "s1_th" } && handler.nodeUIComponent is NarrativeNodeUIComponent { isTappable: true }, "the keeper's thought shown", 300);
        var picture = ((NarrativeNodeUIComponent)handler.nodeUIComponent!).characterImage!;
        Assert.Equal("coat_sad", picture.sprite?.name);
        Assert.True(picture.gameObject.activeInHierarchy && picture.color.a >= 0.99f, "the worn look's picture is drawn with alpha " + picture.color.a);
        AssertClearOfTheStatBars(picture.gameObject, "the keeper's picture");
        AssertWholeAboveThePanel(picture.gameObject, "the keeper's picture");
    }

    /// <summary>A view's picture is drawn whole: nothing of its panel (the name over it included) covers it.</summary>
    static void AssertWholeAboveThePanel(GameObject picture, string what)
    {
        var panel = picture.transform.parent!.Find("Panel")!;
        var rect = ScreenRect(picture);
        foreach (var part in panel.GetComponentsInChildren<RectTransform>().Where(r => r.gameObject.activeInHierarchy && r.GetComponent<Graphic>() is { } g && g.color.a > 0.05f))
            Assert.False(rect.Overlaps(part.GetScreenRect()), what + " " + rect + " lies under the panel's " + part.gameObject.name + " " + part.GetScreenRect());
    }

    static RectF ScreenRect(GameObject go) => go.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>A picture the story shows stands clear of the story's stat bars down the screen's left edge.</summary>
    static void AssertClearOfTheStatBars(GameObject picture, string what)
    {
        var bars = GameObject.FindObjectOfType<LorevyAttributeGroupComponent>()!;
        var shown = new[] { bars.attribute1, bars.attribute2, bars.attribute3, bars.attribute4 }.Where(b => b is { activeInHierarchy: true }).ToList();
        Assert.NotEmpty(shown);
        var rect = ScreenRect(picture);
        foreach (var bar in shown)
            Assert.False(rect.Overlaps(ScreenRect(bar!)), what + " " + rect + " lies over the stat bar " + bar!.name + " " + ScreenRect(bar!));
    }

    /// <summary>
    /// Diamonds bought on the out-of-diamonds page whose VIP points lift the player into the first tier: the story shows
    /// no new status and no status gift, and the gift the server paid in the order's total is in the shown balance at
    /// once, which is the server's.
    /// </summary>
    [Fact]
    public async Task Diamonds_bought_in_the_story_that_raise_the_vip_tier_show_no_tier_up_and_end_on_the_servers_balance()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["superbonus-off"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        var userId = UserGameData.instance.userId!;
        // No diamonds, and a point short of the first tier: any pack's VIP points bring it.
        await game.Server.Players.Transact(tx =>
        {
            var record = tx.GetLorevy(userId);
            record.DiamondCount = 0;
            tx.SaveLorevy(userId, record);
            tx.UpdatePlayer(tx.GetPlayer(userId)! with { VipPoints = 999 });
            return 0;
        });
        game.Relaunch();
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        game.RunUntilCalm(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel();
        }, "the lobby's own dialogs put away");
        var player = UserGameData.instance;
        Assert.Equal(0, player.GetVipTier(false).index);
        Assert.Equal(0, player.lorevyState.diamondCount);

        var handler = EnterStory(game);
        NameTheHero(game, handler, "Ada");
        TapUntil(game, handler, () => handler.currentNode is { id: "s1_look" }, "the coat's choice reached");
        var choice = (ChoiceNodeUIComponent)handler.nodeUIComponent!;
        game.RunUntil(() => choice.isTappable, "the coat's choice tappable");
        game.Click(choice.rightChoiceButton!.gameObject);
        var page = Assert.IsType<OutofDiamondsBuyPage>(handler._outofDiamondsDialogComponent);
        game.RunUntil(() => page.gameObject.activeInHierarchy, "the out-of-diamonds page", 300);
        game.StepFrames(3);
        game.Click(page.ctaButton!.gameObject);

        var levelUps = new HashSet<VIPLevelUpDialogView>();
        var gifts = new HashSet<VipMysteryRewardDialog>();
        var others = new List<string>();
        bool confirmed = false;
        int calm = 0;
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () =>
        {
            switch (DialogManager.instance?.showingDialog)
            {
                case UI.Dialog.DiamondPurchaseConfirmationDialog { onHideDoneCalled: false } confirmation
                    when confirmation.transform.Find("Panel/Continue") is { } ok && ok.gameObject.activeInHierarchy:
                    confirmed = true;
                    game.Click(ok.gameObject);
                    break;
                case VIPLevelUpDialogView { onHideDoneCalled: false } levelUp when levelUp.collectButton is { } collect && collect.gameObject.activeInHierarchy:
                    levelUps.Add(levelUp);
                    if (levelUp.lastTrigger != VIPLevelUpDialogView.EXIT_DIALOG) game.Click(collect.gameObject);
                    break;
                case VipMysteryRewardDialog { onHideDoneCalled: false } gift when gift.collectButton is { } take && take.gameObject.activeInHierarchy:
                    gifts.Add(gift);
                    game.Click(take.gameObject);
                    break;
                case { onHideDoneCalled: false } other when other is not (UI.Dialog.DiamondPurchaseConfirmationDialog or VIPLevelUpDialogView or VipMysteryRewardDialog):
                    if (others.Count == 0 || others[^1] != other.GetType().Name) others.Add(other.GetType().Name);
                    other.Cancel();
                    break;
            }
            // A tier-up and its gift would follow the confirmation a few frames later: calm is nothing shown or queued for a while.
            calm = confirmed && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true } ? calm + 1 : 0;
            return calm > 180;
        }, "the purchase's dialogs", 120);
        game.StepSeconds(1f);

        Assert.Equal(1, player.GetVipTier(false).index);
        Assert.True(confirmed, "the diamond purchase's confirmation; other dialogs: " + string.Join(",", others));
        Assert.True(levelUps.Count == 0, "the new status was shown " + levelUps.Count + " times");
        Assert.True(gifts.Count == 0, "the status gift was shown " + gifts.Count + " times");
        var server = (await game.Server.Services.Players.GetPlayer(userId))!;
        Assert.True(server.FreeCoins + server.PaidCoins == player.coins,
            $"the server holds {server.FreeCoins + server.PaidCoins:N0}, the game shows {player.coins:N0} holding back "
            + string.Join(", ", player.delayedCoinPayouts.Select(p => p.Key + " " + p.Value.ToString("N0"))));
        Assert.Equal(0, player.GetTotalDelayedCoinPayouts());
    }

    [Fact]
    public async Task A_new_player_names_the_hero_taps_through_the_first_chapter_unlocks_the_second_and_collects_its_reward()
    {
        await using var game = await StartInMainLobby();
        var userId = UserGameData.instance.userId!;
        var handler = EnterStory(game);
        Assert.Equal("1", handler.currentChapterId);
        Assert.Equal("Playing Chapter 1 of 3", handler.menuBarComponent!.chapterProgressText!.text);

        // The diamond display stays under the dimming of the screens that do not ask for diamonds.
        var hud = handler.menuBarComponent.diamondHud!;
        game.RunUntil(() => handler._nameScreenComponentComp!.gameObject.activeInHierarchy, "the name screen");
        Assert.Null(hud.GetComponent<Canvas>());

        // Punctuation is refused while typing; letters of any script are kept.
        NameTheHero(game, handler, "Élise!?");
        Assert.Equal("Élise", UserGameData.instance.userLorevyStoryStates![Story].customization[LorevyGameHandler.NAME_KEY]);
        Assert.Equal("s1_intro", handler.currentNode!.id);
        var context = (ContextNodeUIComponent)handler.nodeUIComponent!;
        Assert.Equal("The lamp flickers as the first wave hits the rocks.", context.narrativeText!.text);

        // The first tap while the intro runs only skips it, silently; the view is still the intro's.
        game.ClickAt(Centre(context.gameObject));
        game.Step();
        Assert.Equal("s1_intro", handler.currentNode!.id);
        Assert.True(context.isTappable);
        Assert.DoesNotContain("StoryUI_Tap", game.Host.Audio.PlayedClips);

        TapUntil(game, handler, () => handler.currentNode is { id: "s1_c1" }, "the first choice reached");
        // A tap that moves the story on plays the view's tap sound, from the story game's pack as the server built it.
        game.StepFrames(2);
        Assert.Contains("StoryUI_Tap", game.Host.Audio.PlayedClips);
        var question = (ChoiceNodeUIComponent)handler.nodeUIComponent!;
        game.RunUntil(() => question.isTappable, "the question's intro played");
        Assert.True(question.choiceTextBox!.activeSelf);
        Assert.Equal("A ship's bell rings in the dark. What do you do, Élise?", question.choiceText!.text);
        TapUntil(game, handler, () => handler.currentNode is { nodeType: NodeType.CHAPTER_REWARD }, "the chapter's reward reached");
        // Courage rose by the first choice's left answer.
        Assert.Equal(1, UserGameData.instance.userLorevyStoryStates![Story].attributes[0]);
        // The old coat kept, the keeper's thought shows the node's own picture: every view found the picture it names.
        Assert.Equal("", UserGameData.instance.userLorevyStoryStates![Story].customization[LorevyGameHandler.IMAGE_KEY]);
        Assert.False(game.LogContains("doesn't contain"), "a story view named a picture its pack lacks");

        var coinsBefore = UserGameData.instance.coins;
        TapOn(game, handler);
        var dialog = handler._chapterRewardDialogComponent!;
        game.RunUntil(() => dialog.gameObject.activeInHierarchy && !handler.rewardJobInProgress, "the chapter reward dialog", 1200);
        game.StepFrames(2);
        Assert.Equal("You have successfully completed Chapter 1", dialog.chapterCompleteText!.text);
        Assert.Null(hud.GetComponent<Canvas>());
        var reward = LorevyGameState.instance.chapterReward!.reward;
        Assert.True(reward > 0);
        Assert.Equal(coinsBefore + reward, UserGameData.instance.coins);
        await AssertServerHoldsTheGamesStory(game, userId);

        // The player has earned diamonds in the machines since: the second chapter costs 5.
        await game.Server.Players.Transact(tx =>
        {
            var record = tx.GetLorevy(userId);
            record.DiamondCount = 7;
            tx.SaveLorevy(userId, record);
            return 0;
        });
        UserGameData.instance.lorevyState.diamondCount = 7;

        game.Click(dialog.ctaButton!.gameObject);
        handler = WaitForStoryScreen(game, handler);
        Assert.Equal("2", handler.currentChapterId);
        var unlock = handler._chapterUnlockScreenComponent!;
        game.RunUntil(() => unlock.gameObject.activeInHierarchy, "the unlock screen");
        game.StepFrames(2);
        Assert.Equal(("Chapter 2", "5"), (unlock.chapterTitleText!.text, unlock.diamondCountText!.text));
        // The unlock screen spends diamonds: the display is lifted over it while it is up, and lowered after.
        hud = handler.menuBarComponent!.diamondHud!;
        Assert.NotNull(hud.GetComponent<Canvas>());
        // The header shows the unlock step's own picture from the story's pack, not the backdrop already behind it.
        Assert.Equal(handler.currentNode!.image, unlock.nodeBgImage!.sprite?.name);
        Assert.NotEqual(LorevyGameState.instance.chapterClientJson!.bgImage, unlock.nodeBgImage.sprite?.name);

        game.Click(unlock.ctaButton!.gameObject);
        game.StepFrames(2);
        Assert.False(unlock.gameObject.activeSelf);
        Assert.Null(hud.GetComponent<Canvas>());
        Assert.Equal(2, UserGameData.instance.lorevyState.diamondCount);
        Assert.Equal("s1_2_c", handler.currentNode!.id);

        TapUntil(game, handler, () => handler.currentNode is { nodeType: NodeType.CHAPTER_REWARD }, "the second chapter's reward reached");
        TapOn(game, handler);
        dialog = handler._chapterRewardDialogComponent!;
        game.RunUntil(() => dialog.gameObject.activeInHierarchy && !handler.rewardJobInProgress, "the second chapter's reward dialog", 1200);
        game.StepFrames(2);
        Assert.Equal("You have successfully completed Chapter 2", dialog.chapterCompleteText!.text);
        // The dialog's sound is the one its template names, from the story game's pack as the server built it.
        Assert.Contains("StoryUI_ChapterComplete", game.Host.Audio.PlayedClips);
        await AssertServerHoldsTheGamesStory(game, userId);
        var wallet = await game.Server.Players.Read(tx => tx.GetLorevy(userId));
        Assert.Equal(wallet.DiamondCount, UserGameData.instance.lorevyState.diamondCount);
        Assert.Equal("3", UserGameData.instance.userLorevyStoryStates![Story].currentChapter);
    }

    [Fact]
    public async Task The_last_chapters_reward_goes_on_in_the_same_scene_to_the_story_reward_whose_collect_opens_the_story_lobby()
    {
        await using var game = await StartInMainLobby();
        var userId = UserGameData.instance.userId!;
        // A player who finished the first two chapters and has earned the third chapter's 8 diamonds.
        await game.Server.Players.Transact(tx =>
        {
            var record = tx.GetLorevy(userId);
            record.DiamondCount = 8;
            record.Stories[Story] = new Varnog.Server.Lorevy.LorevyStoryRecord
            {
                CurrentChapter = "3", CurrentNodeId = "s1_3_unlock", ChapterCompleted = ["1", "2"], Attributes = [2, 1, 1],
                Customization = { [LorevyGameHandler.NAME_KEY] = "Rell" },
            };
            tx.SaveLorevy(userId, record);
            return 0;
        });
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        var handler = EnterStory(game);
        Assert.Equal("3", handler.currentChapterId);
        var unlock = handler._chapterUnlockScreenComponent!;
        game.RunUntil(() => unlock.gameObject.activeInHierarchy, "the unlock screen");
        game.StepFrames(2);
        game.Click(unlock.ctaButton!.gameObject);
        game.StepFrames(2);
        TapUntil(game, handler, () => handler.currentNode is { nodeType: NodeType.CHAPTER_REWARD }, "the last chapter's reward reached");
        TapOn(game, handler);
        var dialog = handler._chapterRewardDialogComponent!;
        game.RunUntil(() => dialog.gameObject.activeInHierarchy && !handler.rewardJobInProgress, "the last chapter's reward dialog", 1200);
        game.StepFrames(2);
        // Each reward dialog's flow is opened when it shows and closed by its collect.
        Assert.Contains(UserFlowManager.instance.openFlows, f => f.flowName == dialog.gameObject.name);

        // The story's last chapter: its collect goes on in the same scene along the answer's link.
        game.Click(dialog.ctaButton!.gameObject);
        game.RunUntil(() => handler.currentNode is { nodeType: NodeType.STORY_REWARD }, "the story's reward node", 600);
        Assert.Same(handler, LorevyGameHandler.instance);
        Assert.DoesNotContain(UserFlowManager.instance.openFlows, f => f.flowName == dialog.gameObject.name);
        Assert.Equal("s1_3_end", handler.currentNode!.id);
        await AssertServerHoldsTheGamesStory(game, userId);

        var coins = UserGameData.instance.coins;
        TapOn(game, handler);
        var storyDialog = handler._storyRewardDialogComponent!;
        game.RunUntil(() => storyDialog.gameObject.activeInHierarchy && !handler.rewardJobInProgress, "the story reward dialog", 1200);
        var reward = LorevyGameState.instance.storyReward!.reward;
        Assert.True(reward > 0);
        Assert.Equal(coins + reward, UserGameData.instance.coins);
        Assert.Contains(UserFlowManager.instance.openFlows, f => f.flowName == storyDialog.gameObject.name);
        // The finished story counts as completed and leaves the player's places, on the server and in the game.
        var server = await game.Server.Players.Read(tx => tx.GetLorevy(userId));
        Assert.False(server.Stories.ContainsKey(Story));
        Assert.Equal(1, server.StoriesCompleted[Story]);
        Assert.False(UserGameData.instance.userLorevyStoryStates!.ContainsKey(Story));
        Assert.Equal(1, UserGameData.instance.lorevyState.storiesCompleted[Story]);
        Assert.Equal(coins + reward, await game.Server.Players.Read(tx => tx.GetPlayer(userId)!.Coins));

        // COLLECT comes once every attribute has shown what it earned: the panel then shows what the server paid.
        var attributes = LorevyGameState.instance.storyJson!.attributes!;
        var earned = LorevyGameState.instance.storyReward!.attributeReward!;
        Assert.Equal(3, attributes.Length);
        Assert.True(earned[2] > 0, "the third attribute earned coins");
        Assert.False(storyDialog.ctaButton!.gameObject.activeInHierarchy, "COLLECT shown before the attributes");
        game.RunUntil(() => storyDialog.ctaButton.gameObject.activeInHierarchy, "the story reward's COLLECT", 60 * 30);
        game.StepFrames(2);
        var shownRows = new[] { storyDialog.rewardText1!, storyDialog.rewardText2!, storyDialog.rewardText3! };
        for (var i = 0; i < attributes.Length; i++)
        {
            Assert.Equal(attributes[i], new[] { storyDialog.attributeText1!, storyDialog.attributeText2!, storyDialog.attributeText3! }[i].text);
            Assert.Equal(1f, storyDialog.transform.Find("Panel/Attribute" + (i + 1))!.localScale.X, 2);
            Assert.Equal(Utils.CovertToCommaSeperatedString(earned[i]), shownRows[i].text);
        }
        Assert.Equal(Utils.CovertToCommaSeperatedString(reward), storyDialog.totalRewardText!.text);
        // Each attribute's fill plays the panel's sound from the story game's pack.
        Assert.Contains("StoryUI_AttributeFill", game.Host.Audio.PlayedClips);
        game.Click(storyDialog.ctaButton!.gameObject);
        Assert.DoesNotContain(UserFlowManager.instance.openFlows, f => f.flowName == storyDialog.gameObject.name);
        game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);

        // The story lobby offers the finished story to replay, and its button plays it again from its start.
        game.RunUntil(() => StoryCarouselView.instance is { hasInitialized: true } view && view.carouselDataList is { Count: > 0 } list
            && list.All(i => i.AssociatedSceneObject != null), "the story carousel built", 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && DialogManager.instance?.showingDialog is null, "the story lobby free", 3000);
        game.StepSeconds(1.5f);
        var button = StoryCarouselView.instance!.carouselDataList!.Select(i => ((BaseStoryCarouselIconData)i).carouselGoPrefab)
            .First(b => b is { storyId: Story } && b.gameObject.activeInHierarchy)!;
        Assert.Equal(LoadStoryAbstractView.PlayState.REPLAY, button.playState);
        Assert.Equal("COMPLETED", button.progressBarView!.chapterText!.text);
        Assert.True(button.storyButtonsView!.replayButton!.activeSelf);
        Assert.False(button.storyButtonsView.resumeButton!.activeSelf);
        var errors = game.Logs.Count;
        game.ClickAt(new Vector2(button.GetComponent<RectTransform>()!.GetScreenRect().center.X, button.GetComponent<RectTransform>()!.GetScreenRect().center.Y));
        var replay = WaitForStoryScreen(game, handler);
        Assert.Equal("1", replay.currentChapterId);
        Assert.Equal(LorevyGameState.instance.storyJson!.startNode, replay.currentNode!.id);
        Assert.DoesNotContain(game.Logs.Skip(errors), l => l.Message.Contains("is not present in chapter", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_game_relaunched_in_the_middle_of_a_chapter_sends_its_stored_choices_at_the_next_load()
    {
        await using var game = await StartInMainLobby();
        var userId = UserGameData.instance.userId!;
        var handler = EnterStory(game);
        NameTheHero(game, handler, "Rell");
        game.StepFrames(2);
        TapUntil(game, handler, () => handler.currentNode is { id: "s1_sp" }, "the captain's line reached");
        var before = (await game.Server.Players.Read(tx => tx.GetLorevy(userId))).Stories.GetValueOrDefault(Story);
        Assert.NotEqual("s1_sp", before?.CurrentNodeId);

        // The relaunched game opens where the player left: in the story, at the node the game had stored.
        game.Relaunch();
        game.Boot();
        handler = WaitForStoryScreen(game);
        Assert.Equal("s1_sp", handler.currentNode!.id);

        var after = (await game.Server.Players.Read(tx => tx.GetLorevy(userId))).Stories[Story];
        Assert.Equal("s1_sp", after.CurrentNodeId);
        Assert.Equal("Rell", after.Customization[LorevyGameHandler.NAME_KEY]);
        Assert.Equal([1, 0, 0], after.Attributes);
    }

    [Fact]
    public async Task A_chapter_reward_reached_and_left_unclaimed_is_paid_by_the_server_at_the_next_start_and_shown_once_as_missed()
    {
        await using var game = await StartInMainLobby();
        var userId = UserGameData.instance.userId!;
        var handler = EnterStory(game);
        NameTheHero(game, handler, "Rell");
        game.StepFrames(2);
        TapUntil(game, handler, () => handler.currentNode is { nodeType: NodeType.CHAPTER_REWARD }, "the chapter's reward reached");
        var rewardNode = handler.currentNode!.id;
        // The player leaves for the lobby before claiming; the stored answers reach the server at the next start,
        // which finds the player on the reward.
        NavService.LoadLobby(NavService.Location.MainLobby);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetLorevy(userId)).GetAwaiter().GetResult().Stories.GetValueOrDefault(Story)?.CurrentNodeId
            == rewardNode, "the reward node stored on the server", 3000);
        var coins = await game.Server.Players.Read(tx => tx.GetPlayer(userId)!.Coins);

        // The next start pays the reward the player left.
        game.Relaunch();
        game.Boot();
        game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { headlineLabel.text: LorevyMissedRewardHandler.HEADLINE },
            "the missed reward's dialog", 3000);
        var dialog = (GenericDialogView)DialogManager.instance!.showingDialog!;
        var paid = await game.Server.Players.Read(tx => tx.GetPlayer(userId)!.Coins) - coins;
        Assert.True(paid > 0);
        Assert.Equal(string.Format(LorevyMissedRewardHandler.CHAPTER_MESSAGE, Utils.instance.CoinsToDisplayString(paid, CoinType.INFLOW)), dialog.messageLabel!.text);

        game.StepSeconds(0.5f);
        game.Click(dialog.actionButton!.gameObject);
        game.RunUntil(() => !ReferenceEquals(DialogManager.instance?.showingDialog, dialog), "the missed reward's dialog closed", 600);
        // The balance the game loaded holds the reward already, and the collect adds nothing; the story moved on.
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        Assert.Equal(coins + paid, UserGameData.instance.coins);
        Assert.Equal("2", (await game.Server.Players.Read(tx => tx.GetLorevy(userId))).Stories[Story].CurrentChapter);
        game.RunUntil(() => game.Server.Players.Read(tx => tx.PendingServerEvents(userId)).GetAwaiter().GetResult().Events
            .All(e => e.GetProperty("type").GetString() != "lorevy_chapter_reward"), "the event acknowledged", 1200);

        // Told once: the start after shows no such dialog and pays nothing more.
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.StepSeconds(2);
        Assert.False(DialogManager.instance?.showingDialog is GenericDialogView { headlineLabel.text: LorevyMissedRewardHandler.HEADLINE });
        Assert.Equal(coins + paid, await game.Server.Players.Read(tx => tx.GetPlayer(userId)!.Coins));
    }

    [Fact]
    public async Task The_second_story_plays_on_the_story_games_screen_by_tapping_its_views()
    {
        await using var game = await StartInMainLobby();
        var userId = UserGameData.instance.userId!;
        // Every answer of this story costs a diamond: the player has earned three in the machines.
        await game.Server.Players.Transact(tx =>
        {
            var record = tx.GetLorevy(userId);
            record.DiamondCount = 3;
            tx.SaveLorevy(userId, record);
            return 0;
        });
        UserGameData.instance.lorevyState.diamondCount = 3;
        // Every story is played on the story game's screen, by tapping: the second one as the first.
        var handler = OpenTheSecondStory(game);
        Assert.Null(handler.GetComponent<LorevyCardSwipeUIHandler>());
        Assert.Equal("s2_open", handler.currentNode!.id);
        var opening = Assert.IsType<ContextNodeUIComponent>(handler.nodeUIComponent);
        Assert.Equal("Fog on the harbour. The customs boat waits.", opening.narrativeText!.text);

        TapOn(game, handler);
        Assert.Equal("s2_c", handler.currentNode!.id);
        var choice = Assert.IsType<ChoiceNodeUIComponent>(handler.nodeUIComponent);
        game.RunUntil(() => choice.isTappable, "the choice tappable");
        var meters = handler._attributeGroupComponent!._attributeMeterComponents;
        var diamonds = UserGameData.instance.lorevyState.diamondCount;
        var cost = handler.currentNode!.CostOf(ChoiceType.LEFT);
        Assert.True(cost > 0);
        // Taps in the gap between the two answers answer nothing: the choice stays, its diamonds unspent.
        GameObject Shown(params Button?[] buttons) => buttons.First(b => b != null && b.gameObject.activeInHierarchy)!.gameObject;
        Vector2 left = Centre(Shown(choice.leftChoiceButton, choice.leftPrivilegeButton)), right = Centre(Shown(choice.rightChoiceButton, choice.rightPrivilegeButton));
        for (var i = 0; i < 2; i++)
        {
            QuickTap(game, (left + right) / 2);
            game.StepSeconds(0.5f);
        }
        Assert.Equal("s2_c", handler.currentNode!.id);
        Assert.Same(choice, handler.nodeUIComponent);
        Assert.True(choice.isTappable);
        Assert.Equal(diamonds, UserGameData.instance.lorevyState.diamondCount);
        Assert.Equal([0, 0], UserGameData.instance.userLorevyStoryStates!["story2"].attributes);
        game.Click(choice.leftChoiceButton!.gameObject);
        game.RunUntil(() => handler.currentNode?.id != "s2_c", "the left answer taken", 300);
        Assert.Equal(NodeType.CHAPTER_REWARD, handler.currentNode!.nodeType);
        Assert.Equal(diamonds - cost, UserGameData.instance.lorevyState.diamondCount);
        // The left answer raised the first attribute, and its meter fills to it (one of five).
        Assert.Equal([1, 0], UserGameData.instance.userLorevyStoryStates!["story2"].attributes);
        game.RunUntil(() => Math.Abs(meters[0].value - 0.2f) < 0.001f, "the first meter filled", 300);
        Assert.Equal(0f, meters[1].value);

        TapOn(game, handler);
        var dialog = handler._chapterRewardDialogComponent!;
        game.RunUntil(() => dialog.gameObject.activeInHierarchy && !handler.rewardJobInProgress, "the chapter reward dialog", 1200);
        var server = (await game.Server.Players.Read(tx => tx.GetLorevy(userId))).Stories["story2"];
        Assert.Equal([1, 0], server.Attributes);
        Assert.Equal(UserGameData.instance.userLorevyStoryStates!["story2"].currentNodeId, server.CurrentNodeId);
        var wallet = await game.Server.Players.Read(tx => tx.GetLorevy(userId));
        Assert.Equal((2L, 2L), (wallet.DiamondCount, UserGameData.instance.lorevyState.diamondCount));
    }

    /// <summary>The second story's screen, opened from wherever the player stands.</summary>
    static LorevySlideGUIHandler OpenTheSecondStory(GameHarness game)
    {
        NavService.LoadLorevy("story2", null);
        return WaitForStoryScreen(game);
    }

    /// <summary>Opens the second story and taps its opening view on with the pointer, once its intro has ended.</summary>
    static void TapTheSecondStorysOpeningOn(GameHarness game)
    {
        var handler = OpenTheSecondStory(game);
        Assert.Equal("s2_open", handler.currentNode!.id);
        game.RunUntil(() => handler.nodeUIComponent is { isTappable: true }, "the opening view tappable", 600);
        QuickTap(game, Centre(handler.nodeUIComponent!.gameObject));
        game.RunUntil(() => handler.currentNode?.id != "s2_open", "the opening view taken", 120);
        Assert.Equal("s2_c", handler.currentNode!.id);
    }

    [Fact]
    public async Task The_second_storys_opening_opened_straight_from_the_main_lobby_is_tapped_on_with_the_mouse()
    {
        await using var game = await StartInMainLobby();
        TapTheSecondStorysOpeningOn(game);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task The_second_storys_opening_is_tapped_on_with_the_mouse_after_the_first_story_was_played(int diamonds)
    {
        await using var game = await StartInMainLobby();
        var userId = UserGameData.instance.userId!;
        await game.Server.Players.Transact(tx =>
        {
            var record = tx.GetLorevy(userId);
            record.DiamondCount = diamonds;
            tx.SaveLorevy(userId, record);
            return 0;
        });
        UserGameData.instance.lorevyState.diamondCount = diamonds;
        // The first story played a little and left for the stories lobby, as a player comes to the second.
        var first = EnterStory(game);
        NameTheHero(game, first, "Ada");
        TapOn(game, first);
        NavService.LoadLobby(NavService.Location.StoryLobby);
        game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);
        TapTheSecondStorysOpeningOn(game);
    }
}
