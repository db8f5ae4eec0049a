using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Varnog.App;

/// <summary>
/// When a --play screenshot is taken: once the spin has been shown (the default), while its winning lines are
/// drawn, while its big win counts up, with the pay table opened after it (at its first page or its first pay-line
/// page), while the spin's XP spark flies to the level gauge, while the level-up toast's coins fly to the credits,
/// in the bonus game it triggered, or with the ticket meter tapped after the spin (its reward, then its bonus).
/// </summary>
public static class MachineShowcase
{
    public const string SHOWN = "shown";

    /// <summary>The machine opened and left idle, without a spin.</summary>
    public const string IDLE = "idle";

    /// <summary>Back in the main lobby after the spin (the betting bar's lobby button), once the lobby has settled.</summary>
    public const string LOBBY = "lobby";

    /// <summary>Whether the run goes back to the main lobby once the spin has been shown.</summary>
    public static bool ReturnsToLobby(string moment) => moment == LOBBY;

    /// <summary>The level-up toast; its spin is at the machine's opening bet, which passes the level the run holds the player's XP one short of.</summary>
    public const string LEVEL_UP = "levelup";

    /// <summary>The game experiments a moment needs switched on for its run: the level-up toast shows only under its experiment.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? ExperimentsFor(string moment) => moment switch
    {
        LEVEL_UP => new Dictionary<string, IReadOnlyDictionary<string, string>> { [Experiments.FTUE_Toast.KEY] = new Dictionary<string, string> { ["enabled"] = "true" } },
        // The load asks for the reprice once the coin store's pack has come; the deployment has no coin store, so the
        // run names a pack it has.
        REPRICE => new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            [Experiments.Reprice.KEY] = new Dictionary<string, string>
            {
                ["reprice_enabled"] = "true", ["dialog_tag_enabled"] = "true", ["version"] = "1", ["wallet_bump_multiplier"] = "2",
                ["banner_header_benefits_text"] = "BIGGER and Better", ["display_title_text"] = "EVERYTHING IS BIGGER",
            },
            [Experiments.CoinStoreDialog.KEY] = new Dictionary<string, string> { ["asset_bundle_id"] = "DIALOGS" },
        },
        _ => null,
    };

    /// <summary>The reprice splash in the lobby once its bump has counted up; the machine opens after it.</summary>
    public const string REPRICE = "reprice";

    /// <summary>
    /// The splash is for players who accepted the terms: the reprice moment plays this device's player as one who
    /// accepted them in an earlier session, made on the local server before the game signs in.
    /// </summary>
    public static async Task AcceptTermsBeforehand(Varnog.Server.Hosting.LocalServer server)
    {
        var services = server.Services;
        var (player, _) = await server.Players.GetOrCreateForDevice(DeviceUtils.uniqueIdentifier, BootstrapData.PLATFORM_ANDROID, services.StartingCoins(), services.NowSeconds);
        await server.Players.Transact(tx => { tx.SetUserFlag(player.UserId, UserFlagKeys.GDPR_TOS_ACCEPTED, 1); return true; });
    }

    /// <summary>
    /// The level-up dialog with the machine its level unlocks: the spin is at the opening bet, the player's XP held one
    /// short of the next level, and the run makes the lobby's next machine open at the level the spin reaches.
    /// </summary>
    public const string LEVEL_DIALOG = "leveldialog";

    /// <summary>The VIP jackpot winner's dialog: before the spin the run has the local server grant the player a win.</summary>
    public const string VIP_WINNER = "vipwinner";

    /// <summary>An opened prize chest with its prizes: before the spin the run has the local server hold the player's bronze keys one short and promise the spin its key.</summary>
    public const string CHEST = "chest";

    /// <summary>
    /// The boost panel counting a boost down with its banner naming the boost: before the spin the run has the local
    /// server promise the spin a lucky-loser boost, and the player closes the boost's announcement with its OK.
    /// </summary>
    public const string BOOST = "boost";

    /// <summary>The won key on its reel cell once the reels have stopped, before it flies to its chest; set up as <see cref="CHEST"/>.</summary>
    public const string CHEST_KEY = "chestkey";

    /// <summary>
    /// The road leaderboard's reward for the level the spin completes: the run plays the road leaderboard's sprint, a
    /// team of small levels where one spin completes the level with the player as its MVP.
    /// </summary>
    public const string ROAD_REWARD = "roadreward";

    /// <summary>Another player's wide-area jackpot win announced by its toast in the main lobby; the machine is not opened.</summary>
    public const string WAP_TOAST = "waptoast";

    /// <summary>
    /// The ticket meter tapped once the spin that fills it to its first threshold has been shown: its reward dialog
    /// naming the bonus the tickets reached. Before the spin the run has the local server hold the player's tickets one
    /// short of that threshold.
    /// </summary>
    public const string TICKETS = "tickets";

    /// <summary>
    /// The ticket meter tapped after a dialog, as <see cref="TICKETS"/>: the player's bingo card is full and waiting
    /// (filled on the local server before the game starts), its status dialog comes up and is closed, and the card
    /// waits unplayed through the spins after it.
    /// </summary>
    public const string TICKETS_AFTER_DIALOG = "ticketsafterdialog";

    /// <summary>Fills this device's player's bingo card on the local server before the game signs in; nothing while bingo does not run.</summary>
    public static async Task FillBingoCardBeforehand(Varnog.Server.Hosting.LocalServer server)
    {
        var services = server.Services;
        var now = services.NowSeconds;
        if (Varnog.Server.Bingo.BingoTerms.Read(services.Content, services.LiveOpsSets, now) is not { } terms) return;
        var (player, _) = await server.Players.GetOrCreateForDevice(DeviceUtils.uniqueIdentifier, BootstrapData.PLATFORM_ANDROID, services.StartingCoins(), now);
        await server.Players.Transact(tx =>
        {
            var book = Varnog.Server.Bingo.BingoPlay.Current(tx, player.UserId, terms, now);
            tx.SaveBingo(player.UserId, book with { CollectedCount = terms.MaxCollectibleCount });
            return true;
        });
    }

    /// <summary>
    /// Bingo opened from the machine as a player opens it: the player's card is full and waiting (filled on the local
    /// server before the game starts); in the opened machine, not spun, the player taps the machine's bingo icon, then
    /// the status dialog's PLAY, daubs each drawn number of the card by a tap and collects the summary; the moment comes
    /// once the game has brought the player to where it leads after a game and that screen has settled.
    /// </summary>
    public const string BINGO = "bingo";

    /// <summary>Whether the moment's run spins the opened machine: the idle machine and bingo opened from it are not spun.</summary>
    public static bool Spins(string moment) => moment is not (IDLE or BINGO);

    /// <summary>Whether the moment's run fills the player's bingo card on the local server before the game starts.</summary>
    public static bool FillsBingoCard(string moment) => moment is TICKETS_AFTER_DIALOG or BINGO;

    /// <summary>The bonus the tapped meter starts at its first threshold (the multi-wheel), once it takes its first tap; set up as <see cref="TICKETS"/>.</summary>
    public const string MULTI_WHEEL = "multiwheel";

    /// <summary>The bonus of the meter's second threshold (the wheel ladder), once it takes its first tap.</summary>
    public const string WHEEL_LADDER = "wheelladder";

    /// <summary>The bonus of the meter's third threshold (the item collection, which plays by itself), a moment into its draws.</summary>
    public const string ITEM_COLLECTION = "itemcollection";

    /// <summary>
    /// The wide-area jackpot's celebration once it has counted the won pot up and holds for the player's COLLECT: the
    /// run spins at the jackpot's qualifying bet and has the built-in server (in developer mode) drop the pot on that spin.
    /// </summary>
    public const string JACKPOT = "jackpot";

    /// <summary>
    /// The machine after the jackpot's COLLECT: the run taps the button through the engine's input once the celebration
    /// holds, and the moment comes once the machine is ready again and the credits label has settled on the balance.
    /// </summary>
    public const string JACKPOT_COLLECTED = "jackpotcollected";

    /// <summary>
    /// The machine once the bonus game the spin triggered has been played to its end by taps through the engine's
    /// input (a pick bonus for its top pay, through the developer's pick cheat) and the machine is ready again: the
    /// win on the bar after the bonus's celebration, beside the credits settled on the balance.
    /// </summary>
    public const string BONUS_WON = "bonuswon";

    /// <summary>
    /// The big-win celebration after the bonus game the spin triggered, played to its end by taps as in
    /// <see cref="BONUS_WON"/> but a pick for its lowest pay: the pick alone is no big win, the spin's scatter and the
    /// pick together are.
    /// </summary>
    public const string PICK_BIG_WIN = "pickbigwin";

    /// <summary>
    /// The wide-area jackpot's celebration holding for COLLECT on the spin whose reply brings missed frenzy shares, with
    /// no dialog over it: the run plays a first spin, has the built-in server drop two frenzy pots the player spun
    /// for, and then plays the jackpot's spin.
    /// </summary>
    public const string JACKPOT_SHARES = "jackpotshares";

    /// <summary>
    /// The symbol challenge's plate after a spin at a bet whose challenge reward is a thousand coins or more (the
    /// smallest the plate writes in thousands): the run raises the bet to that before the spin.
    /// </summary>
    public const string GEM_CHALLENGE = "gemchallenge";

    /// <summary>Whether the moment's spin wins the machine's wide-area jackpot.</summary>
    public static bool WinsJackpot(string moment) => moment is JACKPOT or JACKPOT_COLLECTED or JACKPOT_SHARES;

    /// <summary>Whether the moment plays the bonus game its spin triggered by taps.</summary>
    public static bool PlaysBonus(string moment) => moment is BONUS_WON or PICK_BIG_WIN;

    /// <summary>The meter's threshold a moment's spin fills it to (0 first), or -1 for a moment without the meter.</summary>
    static int MeterThreshold(string moment) => moment switch
    {
        TICKETS or TICKETS_AFTER_DIALOG or MULTI_WHEEL => 0,
        WHEEL_LADDER => 1,
        ITEM_COLLECTION => 2,
        _ => -1,
    };

    /// <summary>The live-ops sets a moment's run picks; null for the default alone.</summary>
    public static IReadOnlyList<string>? LiveOpsSetsFor(string moment) => moment switch
    {
        WAP_TOAST => ["quiet", "waptoast"],
        ROAD_REWARD => ["quiet", "fennic-sprint"],
        _ => null,
    };

    public static bool StaysInLobby(string moment) => moment == WAP_TOAST;

    /// <summary>Whether the moment's run needs the local server's developer mode (its operator API).</summary>
    public static bool NeedsDeveloperServer(string moment) => moment is VIP_WINNER or CHEST or CHEST_KEY or LEVEL_UP or LEVEL_DIALOG || IsBoost(moment) || PlaysBonus(moment) || MeterThreshold(moment) >= 0 || WinsJackpot(moment);

    /// <summary>Moments whose spin is at the machine's opening bet, which passes a level: the run holds the player's XP one short of it.</summary>
    public static bool SpinsAtOpeningBet(string moment) => moment is LEVEL_UP or LEVEL_DIALOG;

    /// <summary>The dialog the moment waits for, which the run leaves open; null when the run closes every dialog.</summary>
    public static Func<Dialog, bool>? KeepsOpen(string moment) => moment switch
    {
        LEVEL_DIALOG => d => d is LevelUpDialogView { isGameUnlocked: true },
        VIP_WINNER => d => d is VIPJackpotDialog,
        REPRICE => d => d is RepriceExistingUserWalletBumpDialog,
        ROAD_REWARD => d => d is FENNICRewardDialogBase,
        // The boost's announcement, which the moment's player closes with its OK.
        _ when IsBoost(moment) => d => d is BoostMultiplierTimerInfoDialog or BoostRewardTimerInfoDialog,
        _ => null,
    };

    /// <summary>What the moment's run sets up in the opened machine before the spin; null for none.</summary>
    public static Func<SlotMachineView, bool>? BeforeSpin(string moment, Uri? server)
    {
        if (SpinsAtOpeningBet(moment) && server is not null)
        {
            Task? held = null;
            return view =>
            {
                if (held is null && moment == LEVEL_DIALOG)
                {
                    var catalogue = GlobalGameData.instance?.machineContent;
                    var next = catalogue?.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY).FirstOrDefault(m => m.id != view.machineDefinition?.machineId);
                    if (next is not null) next.requiredLevel = UserGameData.instance.levelState.level + 1;
                }
                return (held ??= HoldXpOneShort(server, UserGameData.instance.userID)).IsCompleted;
            };
        }
        if (IsBoost(moment) && server is not null)
        {
            Task? promised = null;
            return _ => (promised ??= PromiseBoost(server, UserGameData.instance.userID, BoostOf(moment))).IsCompleted;
        }
        if (MeterThreshold(moment) is var threshold and >= 0 && server is not null)
        {
            Task? held = null;
            return view =>
            {
                var meter = view.machineDefinition?.combinedBonusTemplates?.Values.FirstOrDefault();
                if (meter?.bonusTriggers is not { } triggers || threshold >= triggers.Length || meter.accumulatorID is not { } accumulator) return true;
                return (held ??= HoldTickets(server, UserGameData.instance.userID, view.machineDefinition!.machineId ?? string.Empty, accumulator,
                    triggers[threshold].minAccumulatorCount - 1)).IsCompleted;
            };
        }
        if (moment == JACKPOT_SHARES && server is not null) return OwesFrenzySharesThenWinsJackpot(server);
        if (moment == GEM_CHALLENGE)
            return view =>
            {
                // The player raises the bet until the challenge's reward is a thousand coins or more.
                if (view.machineDefinition is { dynamicSymbolBetPersistenceData: { } challenges } definition && challenges.challengeMap is { Count: > 0 } map)
                {
                    var multiplier = map.Values.Min(c => c.rewardMultiplier);
                    for (var i = 0; i < definition.betSteps.Length && view.userData.currentMachineState is { } state
                         && (state.betCost < challenges.minimumBet || state.betCost * multiplier < 1000); i++) view.AdjustBet(1);
                }
                return true;
            };
        if (WinsJackpot(moment))
            return view =>
            {
                // The player raises the bet to the jackpot's qualifying bet, as its bar asks, and the pot drops on the spin.
                if (view.machineDefinition is { } definition && definition.wideAreaProgressiveDefinitions is [var first, ..])
                {
                    var qualifying = first.GetMinQualifyingBet(definition);
                    for (var i = 0; i < definition.betSteps.Length && view.userData.currentMachineState is { } state && state.betCost < qualifying; i++) view.AdjustBet(1);
                }
                CheatCommands.forcedWapIndex = 0;
                return true;
            };
        if (moment is CHEST or CHEST_KEY && server is not null)
        {
            Task? promised = null;
            return _ => (promised ??= PromiseChestKey(server, UserGameData.instance.userID)).IsCompleted;
        }
        if (moment != VIP_WINNER || server is null) return null;
        Task? grant = null;
        var asked = false;
        return _ =>
        {
            grant ??= GrantVipWin(server, UserGameData.instance.userID);
            if (!grant.IsCompleted) return false;
            if (!asked)
            {
                asked = true;
                VipProgressiveDataSource.instance.UpdateProgressiveTiers();
            }
            return VipProgressiveDataSource.instance.userHasWinnings;
        };
    }

    static async Task HoldTickets(Uri server, string userId, string machineId, string accumulator, int value)
    {
        using var http = new HttpClient { BaseAddress = server };
        var body = Newtonsoft.Json.JsonConvert.SerializeObject(new Dictionary<string, object> { ["userId"] = userId, ["machineId"] = machineId, ["accumulator"] = accumulator, ["value"] = value });
        using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        (await http.PutAsync("_operator/accumulators", content)).EnsureSuccessStatusCode();
    }

    static async Task HoldXpOneShort(Uri server, string userId)
    {
        using var http = new HttpClient { BaseAddress = server };
        using var content = new StringContent("{\"userId\":\"" + userId + "\",\"short\":1}", System.Text.Encoding.UTF8, "application/json");
        (await http.PostAsync("_operator/xp", content)).EnsureSuccessStatusCode();
    }

    static async Task PromiseChestKey(Uri server, string userId)
    {
        using var http = new HttpClient { BaseAddress = server };
        using var content = new StringContent("{\"userId\":\"" + userId + "\",\"tier\":0}", System.Text.Encoding.UTF8, "application/json");
        (await http.PostAsync("_operator/prizechest", content)).EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Before the jackpot's spin: one spin of the player's own while the frenzy's pots run, then two of them dropped by
    /// the built-in server, which owes the player a share of each; then the bet raised to the jackpot's qualifying bet
    /// and the pot dropped on the next spin. True once all that is done.
    /// </summary>
    static Func<SlotMachineView, bool> OwesFrenzySharesThenWinsJackpot(Uri server)
    {
        var step = 0;
        var ready = false;
        Task? dropped = null;
        var readyWait = new ObservedNotifications();
        return view =>
        {
            switch (step)
            {
                case 0:
                    readyWait.Observe(AppEvents.SLOT_MACHINE_READY, _ => ready = true);
                    view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
                    step = 1;
                    return false;
                case 1:
                    if (DialogManager.instance?.showingDialog is { } shown) shown.Hide();
                    if (!ready) return false;
                    readyWait.StopObserving();
                    dropped = DropFrenzyPots(server, 0, 1);
                    step = 2;
                    return false;
                case 2:
                    if (!dropped!.IsCompleted) return false;
                    if (view.machineDefinition is { wideAreaProgressiveDefinitions: [var first, ..] } definition)
                    {
                        var qualifying = first.GetMinQualifyingBet(definition);
                        for (var i = 0; i < definition.betSteps.Length && view.userData.currentMachineState is { } state && state.betCost < qualifying; i++) view.AdjustBet(1);
                    }
                    CheatCommands.forcedWapIndex = 0;
                    step = 3;
                    return true;
                default:
                    return true;
            }
        };
    }

    static async Task DropFrenzyPots(Uri server, params int[] indices)
    {
        using var http = new HttpClient { BaseAddress = server };
        foreach (var index in indices)
        {
            using var content = new StringContent("{\"index\":" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}", System.Text.Encoding.UTF8, "application/json");
            (await http.PostAsync("_operator/frenzy/drop", content)).EnsureSuccessStatusCode();
        }
    }

    /// <summary>The boost moment, of the lucky-loser boost or, as boost:NAME, of the boost of that name.</summary>
    public static bool IsBoost(string moment) => moment == BOOST || moment.StartsWith(BOOST + ":", StringComparison.Ordinal) && moment.Length > BOOST.Length + 1;

    static string BoostOf(string moment) => moment.Length > BOOST.Length + 1 ? moment[(BOOST.Length + 1)..] : "LUCKY_LOSER";

    static async Task PromiseBoost(Uri server, string userId, string boost)
    {
        using var http = new HttpClient { BaseAddress = server };
        using var content = new StringContent(System.Text.Json.JsonSerializer.Serialize(new { userId, boost }), System.Text.Encoding.UTF8, "application/json");
        (await http.PostAsync("_operator/boosts", content)).EnsureSuccessStatusCode();
    }

    static async Task GrantVipWin(Uri server, string userId)
    {
        using var http = new HttpClient { BaseAddress = server };
        var body = "{\"userId\":\"" + userId + "\",\"vipTierIndex\":2,\"gems\":250,\"temporaryGems\":0}";
        using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        (await http.PostAsync("_operator/vip-winnings", content)).EnsureSuccessStatusCode();
    }

    /// <summary>The moment of a toast the spin brought: a daily challenge completed by it.</summary>
    public const string TOAST = "toast";

    /// <summary>
    /// The daily challenges a moment needs for its run: the content's first challenge takes many spins, so a toast run
    /// plays a day whose one challenge is a single spin, which its spin completes. Null: the content's.
    /// </summary>
    public static Varnog.Server.Liveops.Challenges.DailyChallengePlan? ChallengesFor(string moment) => moment == TOAST
        ? new([new("one_spin", "First Spin", "CHALLENGE_ICON_SPIN", Varnog.Server.Liveops.Challenges.DailyChallengeKind.SPINS, 1, [new("COINS", 1000)])], [])
        : null;

    /// <summary>"trigger[:name]": the named trigger of the machine's script starts executing; without a name, the script's first broadcast.</summary>
    public const string TRIGGER = "trigger";

    /// <summary>Frames a trigger moment waits after its trigger at the least, so what the trigger set off (an animator it fired) is drawn.</summary>
    public const int TRIGGER_FRAMES = 2;

    /// <summary>
    /// Game time a trigger moment waits after its trigger, so what the trigger set off has run as far whatever the
    /// frame rate: a count of frames alone would show a slow machine's picture seconds later, after a short effect ended.
    /// </summary>
    public const float TRIGGER_SECONDS = 0.5f;

    /// <summary>Whether the text is a moment: one of <see cref="Moments"/>, or "trigger:" with a trigger's name.</summary>
    public static bool IsMoment(string moment) => Moments.Contains(moment) || IsBoost(moment)
        || moment.StartsWith(TRIGGER + ":", StringComparison.Ordinal) && moment.Length > TRIGGER.Length + 1;

    public static readonly string[] Moments = { SHOWN, IDLE, LOBBY, "lines", "bigwin", "paytable", "paylines", "xp", LEVEL_UP, LEVEL_DIALOG, VIP_WINNER, REPRICE, WAP_TOAST, ROAD_REWARD, CHEST, CHEST_KEY, BOOST, "freespins", "tumble", "bonus", TOAST, "magicspins", "frenzy", "freespinning", "summary", TICKETS, TICKETS_AFTER_DIALOG, MULTI_WHEEL, WHEEL_LADDER, ITEM_COLLECTION, JACKPOT, JACKPOT_COLLECTED, JACKPOT_SHARES, BONUS_WON, PICK_BIG_WIN, GEM_CHALLENGE, BINGO, TRIGGER };

    /// <summary>Moments that follow the spin's end (or are its end): they come however the spin went.</summary>
    static readonly string[] AfterTheSpin = { SHOWN, IDLE, LOBBY, "paytable", "paylines", BINGO };

    /// <summary>Seconds of game time with nothing in flight in which a moment of the spin may still come after the spin has been shown (a toast sliding in late).</summary>
    public const float LATE_SECONDS = 10f;

    /// <summary>
    /// Whether the moment can no longer come: a moment of the spin (or of the free spins played) that has not come
    /// well after they have been shown. Null for a moment that follows the spin, which always comes.
    /// </summary>
    public static Func<bool>? Gone(string moment)
    {
        if (Array.IndexOf(AfterTheSpin, moment) >= 0) return null;
        // The meter's moments come after the spin, with the tap the run makes then and the bonus it leads into; the
        // boost's banner may wait ten seconds of its own showing for a passing tip to go.
        var late = MeterThreshold(moment) >= 0 || WinsJackpot(moment) || PlaysBonus(moment) || IsBoost(moment) ? 4 * LATE_SECONDS : LATE_SECONDS;
        // Only game time in which the game waits for no request and no worker counts: in the window game time is the
        // machine's real time, and on a busy machine what the moment waits for (a pack fetched once the spin has
        // started a boost) can take longer than that to come.
        var waited = 0f;
        var counted = -1;
        return () =>
        {
            if (!MachinePlay.Done)
            {
                waited = 0;
                return false;
            }
            if (counted != Time.frameCount)
            {
                counted = Time.frameCount;
                if (EngineCore.Current is not { } engine || engine.WebRequestsInFlight + engine.BackgroundWorkInFlight == 0) waited += Time.deltaTime;
            }
            return waited > late;
        };
    }

    /// <summary>Whether the icon's tip shows a bubble (its template holds one for each side of its anchor) over that part of the screen.</summary>
    static bool CoversWithItsBubble(korvo.FeatureHudToaster tip, RectF area) =>
        tip.transform.Cast<Transform>().Any(c => c.gameObject.activeInHierarchy && c.name.StartsWith("Bubble", StringComparison.Ordinal)
            && c.GetComponent<RectTransform>() is { } bubble && bubble.GetScreenRect().Overlaps(area));

    /// <summary>The machine's bonus game, once it has started and takes the player's first tap: its first pick, or a button of its own.</summary>
    static bool BonusTakesInput()
    {
        if (SlotMachineView.instance?.bonusContext is not { controller: not null, bonusOrnament.bridge: { } bridge }) return false;
        var revealables = bridge.GetRevealables();
        return revealables.Length > 0
            ? revealables.FirstOrDefault()?.GetComponent<Varnog.Engine.UI.Button>() is { interactable: true }
            // A game of answers or spins (the offer, the wheels) takes its first tap on a button of its own.
            : bridge.GetComponentsInChildren<Varnog.Engine.UI.Button>(false).Any(b => b.interactable && b.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Once the spin has been shown and the ticket meter is lit, taps it as a player would: the pointer goes down on
    /// the meter in one frame and up in the next, through the engine's input. True once the tap has been made.
    /// </summary>
    static Func<bool> TapsTheMeter() => TapsOnce(() =>
        MachinePlay.Done && GameObject.FindObjectOfType<CombinedBonusAccumulatorController>() is { IsLit: true, button: { } button }
            ? button.GetComponent<RectTransform>() : null);

    /// <summary>
    /// Taps the target as a player would once it is there: the pointer goes down on its centre in one frame and up in
    /// the next, through the engine's input. True once the tap has been made.
    /// </summary>
    static Func<bool> TapsOnce(Func<RectTransform?> target)
    {
        var step = 0;
        var at = System.Numerics.Vector2.Zero;
        return () =>
        {
            if (step >= 2) return true;
            if (step == 1)
            {
                Input.QueuePointerUp(at);
                step = 2;
                return false;
            }
            if (target() is not { } rect) return false;
            var centre = rect.GetScreenRect().center;
            at = new System.Numerics.Vector2(centre.X, centre.Y);
            Input.QueuePointerMove(at);
            Input.QueuePointerDown(at);
            step = 1;
            return false;
        };
    }

    /// <summary>
    /// Once the boost's info dialog has been drawn over the machine, taps its OK as a player would (down in one frame,
    /// up in the next, through the engine's input). True once the tap has been made.
    /// </summary>
    /// <remarks>
    /// The panel's banner starts its few seconds of game time as the announcement is queued and runs them out under
    /// it, so the tap comes as soon as the announcement has been on the screen (two frames, it has no animation of
    /// its own): a fixed second more, on a busy machine whose frames are each a third of a second of game time, left
    /// the banner too little of its showing to be seen once the announcement had gone.
    /// </remarks>
    static Func<bool> ClosesTheBoostAnnouncement()
    {
        var shownFrames = 0;
        return TapsOnce(() =>
        {
            var dialog = DialogManager.instance?.showingDialog;
            var ok = dialog switch
            {
                BoostMultiplierTimerInfoDialog multiplier => multiplier.okButton,
                BoostRewardTimerInfoDialog reward => reward.okButton,
                _ => null,
            };
            if (dialog == null || ok is not { interactable: true } || !dialog.gameObject.activeInHierarchy)
            {
                shownFrames = 0;
                return null;
            }
            return ++shownFrames >= 2 ? ok.GetComponent<RectTransform>() : null;
        });
    }

    /// <summary>The jackpot's celebration, once it has counted up and holds for the player.</summary>
    static JackpotWinAnimation? HoldingJackpot() =>
        SlotMachineView.instance?.bigWinController?.jackPotWinAnimation is JackpotWinAnimation { displayState: SpecialWinAnimation.DisplayState.HOLD } celebration
        && celebration.gameObject.activeInHierarchy ? celebration : null;

    /// <summary>
    /// Once the jackpot's celebration holds, taps its COLLECT button as a player would (down in one frame, up in the
    /// next, through the engine's input). True once the tap has been made.
    /// </summary>
    static Func<bool> TapsCollect() => TapsOnce(() =>
        HoldingJackpot()?.GetComponentsInChildren<Varnog.Engine.UI.Button>(false).FirstOrDefault(b => b.interactable)?.GetComponent<RectTransform>());

    /// <summary>
    /// The developer's pick cheat for the top pay of a pick bonus, or with <paramref name="lowest"/> its lowest: a first
    /// match's best- (or worst-) paying type, an on-reel pick's largest (or smallest) amount for the count of symbols
    /// that triggered it ("pay:position"); null for another bonus.
    /// </summary>
    public static string? PayCheat(BonusInstance? bonus, BonusTemplate? template, bool lowest)
    {
        if (template is FirstMatchBonusTemplate { pays: { Count: > 0 } matchPays })
            return (lowest ? matchPays.MinBy(p => p.coins) : matchPays.MaxBy(p => p.coins))?.matchType;
        if (bonus is not OnReelPickBonusInstance onReel || template is not OnReelPickBonusTemplate { pays: { Length: > 0 } pays } picks) return null;
        var pool = picks.GetCoinsPool();
        (long coins, string cheat)? best = null;
        bool Better(long coins) => best is not { } b || (lowest ? coins < b.coins : coins > b.coins);
        for (var i = 0; i < pays.Length; i++)
        {
            var names = pays[i].coinsPoolForSymbolCount ?? [];
            var name = pays[i].type == PickGameChoice.PayType.COINS_POOL && onReel.triggeredSymbolsCount is var count && count >= 1 && count <= names.Count
                ? names[count - 1] : null;
            if (!string.IsNullOrEmpty(name) && pool.TryGetValue(name, out var amounts) && amounts.Count > 0)
            {
                var at = amounts.IndexOf(lowest ? amounts.Min() : amounts.Max());
                if (Better(amounts[at])) best = (amounts[at], i + ":" + at);
            }
            else if (pays[i].coins is { Count: > 0 } fixedCoins && Better(fixedCoins[0])) best = (fixedCoins[0], i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return best?.cheat;
    }

    /// <summary>
    /// While the machine's bonus game takes input, taps it as a player would, half a second apart: the first pick not
    /// yet revealed, or the bonus's own button; a pick bonus with the developer's cheat for its top pay. True once a
    /// bonus game has been played and none is open any more.
    /// </summary>
    static Func<bool> PlaysTheBonus(bool lowestPay = false)
    {
        var played = false;
        var up = false;
        var at = System.Numerics.Vector2.Zero;
        float next = 0;
        return () =>
        {
            if (up)
            {
                Input.QueuePointerUp(at);
                up = false;
                return false;
            }
            if (SlotMachineView.instance is not { } view) return false;
            if (view.bonusContext is not { controller: not null, bonusOrnament.bridge: { } bridge } context) return played;
            played = true;
            if (Time.time < next || !BonusTakesInput()) return false;
            var revealables = bridge.GetRevealables();
            var target = revealables.Length > 0
                ? revealables.FirstOrDefault(r => r is { revealed: false } && r.gameObject.activeInHierarchy && r.GetComponent<Varnog.Engine.UI.Button>() is { interactable: true })?.gameObject
                : bridge.GetComponentsInChildren<Varnog.Engine.UI.Button>(false).FirstOrDefault(b => b.interactable && b.gameObject.activeInHierarchy)?.gameObject;
            if (target?.GetComponent<RectTransform>() is not { } rect) return false;
            if (PayCheat(view.userData.currentMachineState?.CurrentBonusGame(), context.template, lowestPay) is { } cheat) CheatCommands.bonusCheatString = cheat;
            var centre = rect.GetScreenRect().center;
            at = new System.Numerics.Vector2(centre.X, centre.Y);
            Input.QueuePointerMove(at);
            Input.QueuePointerDown(at);
            up = true;
            next = Time.time + 0.5f;
            return false;
        };
    }

    /// <summary>
    /// Once the machine has opened, plays a bingo game from it as a player would, each tap down in one frame and up in
    /// the next through the engine's input: the machine's bingo icon, the status dialog's PLAY, the rules' start, each
    /// drawn number of the card (a tap every 0.4 s), the summary's collect. Dialogs of other features the player puts
    /// away. True once a board has been played and is gone.
    /// </summary>
    static Func<bool> PlaysBingoFromTheMachine()
    {
        var boardSeen = false;
        var up = false;
        var at = System.Numerics.Vector2.Zero;
        float next = 0;
        float? statusSince = null;
        float? endSince = null;
        bool Tap(GameObject? target, float wait)
        {
            if (target?.GetComponent<RectTransform>() is not { } rect) return false;
            var centre = rect.GetScreenRect().center;
            at = new System.Numerics.Vector2(centre.X, centre.Y);
            Input.QueuePointerMove(at);
            Input.QueuePointerDown(at);
            up = true;
            next = Time.time + wait;
            return true;
        }
        return () =>
        {
            if (up)
            {
                Input.QueuePointerUp(at);
                up = false;
                return false;
            }
            if (BingoGameHandler.instance is { IsAlive: true } board)
            {
                boardSeen = true;
                if (Time.time < next) return false;
                if (board.transform.Find("BingoRules/Panel/Cta") is { } start && start.gameObject.activeInHierarchy)
                {
                    Tap(start.gameObject, 0.5f);
                    return false;
                }
                if (board.endScreenView is { } end)
                {
                    endSince ??= Time.time;
                    if (Time.time - endSince.Value >= 1.5f && end.transform.Find("Panel/Collect") is { } collect && collect.gameObject.activeInHierarchy
                        && Tap(collect.gameObject, 1f)) endSince = null;
                    return false;
                }
                var drawn = board.pulledBalls.FirstOrDefault(b => !board.daubedBalls.Contains(b) && board.CellView(b) is not null);
                if (drawn != 0) Tap(board.CellView(drawn), 0.4f);
                return false;
            }
            if (boardSeen) return true;
            if (!MachinePlay.Done || NavService.IsTransitioning || Time.time < next) return false;
            if (DialogManager.instance?.showingDialog is BingoProgressDialog { playEnabled: true, ctaButton: { } play } status && status.gameObject.activeInHierarchy)
            {
                statusSince ??= Time.time;
                if (Time.time - statusSince.Value >= 1f) Tap(play.gameObject, 2f);
                return false;
            }
            statusSince = null;
            if (DialogManager.instance?.showingDialog is { } other and not BingoProgressDialog)
            {
                other.Hide();
                next = Time.time + 0.5f;
                return false;
            }
            if (DialogManager.instance?.showingDialog is null && GameObject.FindObjectOfType<BingoHudIcon>() is { } icon && icon.gameObject.activeInHierarchy) Tap(icon.gameObject, 3f);
            return false;
        };
    }

    public static Func<bool> When(string moment)
    {
        var frames = 0;
        var asked = false;
        bool Steady(bool condition, int needed)
        {
            frames = condition ? frames + 1 : 0;
            return frames >= needed;
        }

        // Held for a stretch of game time (and a few frames), however fast frames come: a busy machine's longer frames
        // would let a state of half a second pass in fewer frames than a frame count asks for.
        float? heldSince = null;
        bool SteadyFor(bool condition, float seconds)
        {
            frames = condition ? frames + 1 : 0;
            if (!condition) heldSince = null;
            else heldSince ??= Time.time;
            return condition && frames >= 3 && Time.time - heldSince!.Value >= seconds;
        }

        // The pay table, asked for once the spin is done; null until its pages are built.
        PaytableDialog? OpenPaytable()
        {
            if (!MachinePlay.Done) return null;
            if (!asked)
            {
                asked = true;
                PaytableDialog.ShowDialog();
            }
            return DialogManager.instance?.showingDialog is PaytableDialog { pagesBuilt: true } dialog ? dialog : null;
        }

        if (moment == TRIGGER || moment.StartsWith(TRIGGER + ":", StringComparison.Ordinal)) return TriggerMoment(moment);
        if (MeterThreshold(moment) >= 0)
        {
            var tapped = TapsTheMeter();
            // The tap's reward dialog over the machine, a moment after it came up.
            if (moment is TICKETS or TICKETS_AFTER_DIALOG)
                return () => Steady(tapped() && GameObject.FindObjectOfType<CombinedBonusAccumulatorController>() is { dialogGameObject: { activeInHierarchy: true } }, 20);
            // The item collection draws its letters by itself: it is taken a moment into its draws.
            if (moment == ITEM_COLLECTION)
                return () => SteadyFor(tapped() && SlotMachineView.instance?.bonusContext is { controller: not null, bonusOrnament.bridge: { } bridge } && bridge.gameObject.activeInHierarchy, 1.5f);
            return () => Steady(tapped() && BonusTakesInput(), 30);
        }

        if (moment == BINGO)
        {
            var played = PlaysBingoFromTheMachine();
            // Where the finished game has brought the player, settled, with no loader over it.
            return () => Steady(played() && BingoGameHandler.instance is null && NavService.LocationIsALobby(NavService.currentLocation) && !NavService.IsTransitioning
                                && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, 60);
        }
        if (moment == BONUS_WON)
        {
            var bonusPlayed = PlaysTheBonus();
            // The machine ready after the bonus with the bar's win and credits settled; the dialogs the way back
            // brings (a level-up, an offer) the player puts away.
            return () =>
            {
                if (!bonusPlayed() || !MachinePlay.Done) return false;
                if (DialogManager.instance?.showingDialog is { } shown) shown.Hide();
                return Steady(DialogManager.instance is { showingDialog: null, isQueuedDialogsEmpty: true }
                              && SlotMachineBettingUIView.instance is { _creditsAvailableLabel: { isComplete: true } credits, winAmountRollUp.isComplete: true }
                              && credits.lastTargetAmount == UserGameData.instance.coins, 30);
            };
        }
        if (moment == PICK_BIG_WIN)
        {
            var bonusPlayed = PlaysTheBonus(lowestPay: true);
            // The celebration the way back from the bonus plays, a moment into its count.
            return () => SteadyFor(bonusPlayed() && SlotMachineView.instance?.bigWinController?.bigWinAnimation is { } celebration
                && celebration.gameObject.activeInHierarchy && celebration.displayState is SpecialWinAnimation.DisplayState.ROLLING_UP or SpecialWinAnimation.DisplayState.HOLD, 1f);
        }
        if (moment == GEM_CHALLENGE)
            // The plate once the spin has been shown, its challenge running: the goal, the reward and the time left.
            return () => SteadyFor(MachinePlay.Done && DynamicSymbolBetPersistentAccumulator.instance is { accumulatorDisabled.activeSelf: false, rewardText.text.Length: > 0 }, 0.5f);
        if (IsBoost(moment))
        {
            var closed = ClosesTheBoostAnnouncement();
            // The panel's banner naming the boost, over the machine once its announcement has been put away, and no
            // HUD icon's passing tip over it (a first-access tip beside the icon column can lie where the banner shows)
            // until the banner's last second: a tip passes in a few. The banner's showing (a few seconds of game time)
            // is counted from when it came, under the announcement, not from when the announcement went: what is left
            // of it is all there is to wait in. Only a tip whose bubble covers the banner holds it back: the icons' tips
            // come and go on their own time (on a busy machine one beside another icon can stand through all of them).
            float? bannerSince = null;
            return () =>
            {
                var announced = closed();
                var hud = GameObject.FindObjectOfType<Features.Booms.Hud.BoostHud>();
                var up = hud is { toolTip.activeInHierarchy: true } && hud.gameObject.activeInHierarchy;
                bannerSince = up ? bannerSince ?? Time.time : null;
                var banner = up && announced && DialogManager.instance?.showingDialog is null;
                var tipOver = banner && hud!.toolTip!.GetComponent<RectTransform>() is { } strip
                              && GameObject.FindObjectsOfType<korvo.FeatureHudToaster>().Any(t => t.isActiveAndEnabled && CoversWithItsBubble(t, strip.GetScreenRect()));
                var shown = up ? Time.time - bannerSince!.Value : 0f;
                // Two frames with nothing over it (the window has drawn it uncovered), half a second into its slide-in.
                return Steady(banner && shown >= 0.5f && (!tipOver || shown >= Features.Booms.BoomsUtil.GetTooltipShowTime() - 1f), 2);
            };
        }
        if (moment == JACKPOT_COLLECTED)
        {
            var collected = TapsCollect();
            // The machine ready again with the credits label at the balance the spin's reply brought; what the win
            // brings up after it (an offer, a completed challenge's toast) the player puts away first.
            return () =>
            {
                if (!collected() || !MachinePlay.Done) return false;
                if (DialogManager.instance?.showingDialog is { } offer) offer.Hide();
                return Steady(DialogManager.instance is { showingDialog: null, isQueuedDialogsEmpty: true } && ToastManager.instance?.GetShowingToast() is null
                              && SlotMachineBettingUIView.instance is { _creditsAvailableLabel: { isComplete: true } credits }
                              && credits.lastTargetAmount == UserGameData.instance.coins, 30);
            };
        }

        return moment switch
        {
            // The jackpot's celebration a moment into its hold, its COLLECT button shown.
            JACKPOT => () => SteadyFor(HoldingJackpot() is not null, 0.5f),
            // The same with the frenzy's shares owed: it holds alone, their dialogs waiting for the machine to be ready.
            JACKPOT_SHARES => () => SteadyFor(HoldingJackpot() is not null && DialogManager.instance?.showingDialog is null, 3f),
            // The lines fade in over a fifth of a second of the spew's hold; the picture is of them over a settled
            // machine, its betting bar shown with the lobby button live and no dialog or toast over it.
            "lines" => () => Steady(GameObject.FindObjectsOfType<LineMeshRenderer>().Any(l => l.vertexCount > 0 && l.fadeValue >= 1f)
                                    && SlotMachineBettingUIView.instance is { _lobbyButton.interactable: true } bar && bar.gameObject.activeInHierarchy
                                    && DialogManager.instance?.showingDialog is null && ToastManager.instance?.GetShowingToast() is null, 2),
            // Three quarters of a second into the celebration: it counts up and holds for a stretch of game time, which
            // a busy machine's long frames pass in fewer frames.
            "bigwin" => () => SteadyFor(SlotMachineView.instance?.bigWinController?.bigWinAnimation?.displayState
                is SpecialWinAnimation.DisplayState.ROLLING_UP or SpecialWinAnimation.DisplayState.HOLD, 0.75f),
            // The spins-won announcement, once its panel has grown in (stops that trigger the free spins).
            "freespins" => () => Steady(SlotMachineView.instance?.freeSpinDialog is { dialogType: FreeSpinDialogView.Type.FREE_SPIN_WIN } dialog
                                        && dialog.transform.Find("Panel")?.gameObject.activeInHierarchy == true, 12),
            // The magic spins' start announcement, with the betting bar's magic-spins look.
            "magicspins" => () => Steady(SlotMachineView.instance?.freeSpinDialog is { dialogType: FreeSpinDialogView.Type.MAGIC_SPIN_START } dialog
                                         && dialog.transform.Find("Panel")?.gameObject.activeInHierarchy == true, 12),
            // The progressive frenzy's intro dialog on the frenzy machine.
            "frenzy" => () => Steady(DialogManager.instance?.showingDialog is ProgressiveFrenzyBonusIntroDialog, 30),
            // Given free spins under way: a spin past the first, its reels landed.
            "freespinning" => () => SteadyFor(SlotMachineView.instance is { freeSpinViewController.isActive: true } view
                                           && view.userData.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance { freeSpinsSpun: >= 2 }
                                           && view.slotStateMachine?.bonusState?.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE) == true, 0.25f),
            // The summary at the end of free spins once its count has reached the whole win, which the WIN meter beside
            // it already shows: the frame the dialog is told to leave, before its panel shrinks away (a count continued
            // by a post multiplier is taken at its own end). Taken while still counting, the two would disagree.
            "summary" => () => SlotMachineView.instance?.freeSpinDialog is { summaryState: FreeSpinDialogView.SummaryState.HOLD } summary
                               && summary.GetComponent<Animator>() is { } dialogAnimator
                               && (dialogAnimator.IsTriggerSet("winSummaryFinish") || dialogAnimator.GetCurrentAnimatorStateInfo(0).IsName("SummaryExit")),
            // A tumbling machine's winners gone and the symbols above not yet fallen into the gap.
            "tumble" => Cascading(),
            // A bonus game the spin triggered, once the machine's bonus has started and takes its first pick.
            "bonus" => () => Steady(BonusTakesInput(), 30),
            "paytable" => () => Steady(OpenPaytable() is not null, 90),
            // The pay table turned to its first pay-line page.
            "paylines" => () =>
            {
                if (OpenPaytable() is not { } dialog) return false;
                var first = dialog.pages.FindIndex(p => p.name.StartsWith("PayLines_", StringComparison.Ordinal));
                if (first >= 0 && dialog.pageIndex != first) dialog.Scroll(first - dialog.pageIndex);
                return Steady(true, 90);
            }
            ,
            // The spin's XP spark on its way from the spin button to the level gauge.
            "xp" => () => SteadyFor(GameObject.FindObjectsOfType<Varnog.Engine.UI.Image>().Any(i => i.gameObject.name.StartsWith("XpParticle", StringComparison.Ordinal)), 0.33f),
            // A toast the spin brought (a completed challenge's, for one), once it has slid in.
            TOAST => () => SteadyFor(ToastManager.instance?.GetShowingToast() is { } toast && toast.transform.childCount > 0
                                    && toast.transform.GetChild(0).gameObject.activeInHierarchy, 0.5f),
            // The level-up toast with its coins on their way to the credits (a player levelling up under the toast experiment).
            LEVEL_UP => () => SteadyFor(ToastManager.instance?.GetShowingToast() is LevelUpToast
                                      && GameObject.FindObjectsOfType<ParticleSystem>().Any(p => p.particleCount > 8), 0.17f),
            // The level-up dialog with its unlocked machine, once its panel has grown in.
            LEVEL_DIALOG => () => Steady(DialogManager.instance?.showingDialog is LevelUpDialogView { isGameUnlocked: true } dialog
                                          && dialog.transform.Find("Panel/Unlocked")?.gameObject.activeInHierarchy == true, 30),
            // The VIP winner's dialog once the claim has filled it and its panel has grown in.
            VIP_WINNER => () => Steady(DialogManager.instance?.showingDialog is VIPJackpotDialog { coinsWon: > 0 }, 30),
            // The opened chest once it has flown in and laid out its prizes.
            CHEST => () => Steady(SlotMachineView.instance?.prizeChestController?.openChest is { laidOut.Count: > 0 }, 30),
            // The key sits on its cell for a moment after the reels stop, then flies.
            CHEST_KEY => () => Steady(SlotMachineView.instance?.slotStateMachine?.currentStateId == BaseGameStateMachine.StateId.ON_REEL_OVERLAY_COLLECT_STATE
                                       && GameObject.FindObjectsOfType<OnReelOverlayView>().Any(v => v.overlayType == OnReelOverlayStateController.CHEST_KEYS), 4),
            REPRICE => () => Steady(DialogManager.instance?.showingDialog is RepriceExistingUserWalletBumpDialog { rollups.Count: > 0 } splash
                                     && splash.rollups.All(r => r.rollUpController.isComplete), 20),
            // The road leaderboard's reward dialog once the refresh after the spin has brought it.
            ROAD_REWARD => () => Steady(DialogManager.instance?.showingDialog is FENNICRewardDialogBase dialog && dialog.gameObject.activeInHierarchy, 30),
            WAP_TOAST => () => SteadyFor(ToastManager.instance?.GetShowingToast() is WideAreaProgressiveToast toast
                                      && toast.transform.Find("Panel") is { } panel && panel.localScale.X > 0.99f, 0.17f),
            _ => () => MachinePlay.Done,
        };
    }

    /// <summary>
    /// Reached some frames after the named trigger started executing (or, without a name, after a script broadcast an
    /// event); the game tells of both as they happen, so a trigger whose actions end at once is not missed.
    /// </summary>
    /// <summary>
    /// A tenth of a second of game time into a tumble's cascade, however fast frames come: the winners have left their
    /// cells a frame in, and the symbols above wait half a second before they fall, longer than the tenth and the
    /// longest step the clock takes after it together.
    /// </summary>
    static Func<bool> Cascading()
    {
        float? since = null;
        var frames = 0;
        return () =>
        {
            if (SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.TUMBLE_REEL_CASCADE) != true)
            {
                since = null;
                frames = 0;
                return false;
            }
            since ??= Time.time;
            return ++frames >= 2 && Time.time - since.Value >= CASCADE_SECONDS;
        };
    }

    const float CASCADE_SECONDS = 0.1f;

    static Func<bool> TriggerMoment(string moment)
    {
        var name = moment.Length > TRIGGER.Length + 1 ? moment[(TRIGGER.Length + 1)..] : null;
        var fired = false;
        var frames = 0;
        var firedAt = 0f;
        void Fired()
        {
            if (!fired) firedAt = Time.unscaledTime;
            fired = true;
        }
        if (name is null) korvo.VisualTriggers.VisualTriggerManager.EventBroadcast += _ => Fired();
        else korvo.VisualTriggers.VisualTriggerManager.TriggerStarted += started => { if (started == name) Fired(); };
        return () => fired && ++frames >= TRIGGER_FRAMES && Time.unscaledTime - firedAt >= TRIGGER_SECONDS;
    }
}
