/*
 * Turns the panel's buttons and typed cheat text into server requests, client-side changes or
 * stored spin strings. HandleSimpleCheat makes any client change first, sends a
 * CheatRequestHandler, and its finish callback reloads the app for all but two cheats.
 * HandleLocalCheat reads the same "name(p0,p1)" shape but acts in the client through one switch,
 * then refreshes the labels. The spin buttons send nothing: they leave strings in the static
 * fields of CheatCommands and ConsoleCommands. RunAndHide closes the panel after an action, while
 * ConfirmCheat closes it first and asks.
 */
using Features.GoldRushSale;
using korvo.DeruvuZezuzez;
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The panel's cheats: the simple (server) and local cheat dispatchers, the spin cheats and their labels.</summary>
public partial class DevPanelView
{
    public const string CONFIRM_HEADLINE = "Cheat Confirmation";
    public const string CONFIRM_FORMAT = "Are you sure you want to execute cheat \"<#FFFF00>{0}</color>\"?";
    public const string TEST_ERROR_MESSAGE = "This exception has been thrown as a test";
    /// <summary>
    /// Ten billion is beyond an int's 2,147,483,647, so this constant, the running amount and the
    /// parsing in AdjustCoins all use long.
    /// </summary>
    public const long DEFAULT_ADD_COINS = 10_000_000_000L;
    public const int DEFAULT_ADD_LEVELS = 10;

    /// <summary>The server modules the panel offers; the first is also the list's heading entry.</summary>
    public static readonly string[] ServerModules = { "MAKEITRAIN", "CHICKENDINNER", "HRR_CHIP", "RND_FREE_SPINS", "RDM_BONUS" };

    /// <summary>The simple cheats the panel's list offers (shown sorted); their effects are the server's.</summary>
    public static readonly string[] SimpleCheatNames =
    {
        "hourlybonus", "dailybonus", "setmidnight", "setinstall", "setconsec", "addvipgems", "levelup", "settimeoffsetsecs", "settimezoneoffset",
        "viplevelup", "purchasehistory", "magicspins", "korvogift", "notnew", "w2e", "challengesreset", "challengescomplete",
        "challengesalmostcomplete", "setspins", "purchase", "reprice", "wapwin", "colvaults", "coliteration", "collevel", "colpoints",
        "colfreevaultready", "colalmostcomplete", "coladdplayer", "coladdplayers", "colsetscore", "setplayerstatus", "setdiamondcount",
        "setstory", "resetstory", "set_score", "set_tier", "add_player", "setquestschallenge", "setquestsconfig", "setfennicplayerstatus",
        "setfennicplayerlevel", "superbonusfscollector", "superbonusfscount", "gvsetbombcount", "gvsetboosterscount", "gvsetcurrentnode",
        "setbattlepasspoints", "setgoldpasspurchaseoption", "setstarterpackcoupon", "setactivedailychallengeindex",
        "battlepasschallengealmostcomplete", "battlepassnextinfinitechallenge", "setbattlepassvariant", "seteventpassvariant",
        "seteventpasspoints", "resetsuperbonuscoinssunk", "resetsuperbonusstreak", "superbonusalmostcomplete", "setzodedazizercoinssunk",
        "setzodedazizerjackpotpoints", "zazwheelenable", "zudizuvarucount", "zudizuvaruaccumulatorcount", "zudizuvarucurrentboard",
        "zudizuvaruiteration", "zudizuaddplayer", "zudizuaddplayers", "zudizusetscore", "zudizuvaruvariant", "setcoinsunk",
        "dcv2setactivechallengenumber", "dcv2setchallengecomplete", "dcv2reloadactivechallenge", "dcv2triggereod", "dcv2setactiveday",
        "dcv2setvariant", "dcv2setprogress", "viptourneyvariant", "tourneydailyaddplayer", "tourneyglobaladdplayer", "tourneydailyplayers",
        "tourneyglobalplayers", "tourneyaddplayers", "tourneydailysetscore", "tourneyglobalsetscore", "tourneyactivedailyindex",
        "add_injectable_collectibles", "cincocollector", "cincomlcollector",
    };

    /// <summary>
    /// Any of these fields may be unassigned; the Text helper reads a missing one as empty text, so
    /// the handlers need no null checks of their own.
    /// </summary>
    public InputField? accumulatorName;
    public InputField? accumulatorAmount;
    public InputField? bonusCheatText;
    public InputField? reelStopText;
    public InputField? stacksText;
    public InputField? simpleCheatText;
    public InputField? localCheatText;
    public InputField? consecutiveDayText;
    public InputField? serverModuleText;
    /// <summary>
    /// The amounts the add buttons will send. They start at the defaults, and the adjust and reset
    /// methods keep them at 0 or more.
    /// </summary>
    public long addCoinsAmount = DEFAULT_ADD_COINS;
    public int addXPLevelsAmount = DEFAULT_ADD_LEVELS;

    /// <summary>The last simple cheat request sent, for the tools that follow one.</summary>
    public static CheatRequestHandler? lastSimpleCheat { get => lastSimpleCheat_perGame.Value; private set => lastSimpleCheat_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CheatRequestHandler?> lastSimpleCheat_perGame = new();

    // ---- simple cheats ----

    /// <summary>"name" or "name(p0,p1,…)": the name lower-cased, the parameters as typed.</summary>
    public static void HandleSimpleCheat(string input)
    {
        // "SetSpins(5, x)" becomes the name "setspins" with the parameters "5" and " x", blanks
        // kept. "setspins()" still carries one parameter, an empty one, because splitting empty
        // text yields one item.
        var open = input.IndexOf('(');
        if (open < 0)
        {
            // Text without a parenthesis goes on exactly as typed, letter case included, and with
            // null rather than an empty list.
            HandleSimpleCheat(input, null);
            return;
        }
        var close = input.IndexOf(')', open + 1);
        // A missing closing parenthesis is tolerated: "setspins(5" gives "5". Anything after the
        // first closing one is dropped.
        var inside = close < 0 ? input[(open + 1)..] : input[(open + 1)..close];
        HandleSimpleCheat(input[..open].ToLowerInvariant(), inside.Split(',').ToList());
    }

    /// <summary>
    /// Does the sending for both the typed form and the panel's buttons. The name is used as given,
    /// so callers must supply it in the lower case that the comparisons below expect.
    /// </summary>
    public static void HandleSimpleCheat(string cheat, List<string>? parameters)
    {
        var request = CheatRequestHandler.create(cheat);
        PrepareSimpleCheat(cheat, parameters);
        // Parameters are numbered from zero by position: { "7", "3" } is sent as param0=7 and
        // param1=3. A null list sends none.
        for (var i = 0; parameters is not null && i < parameters.Count; i++) request.AddParam("param" + i, parameters[i]);
        // The callback and lastSimpleCheat are both set before Send, so a reply that comes back at
        // once still finds its handler and a following tool sees the right request.
        request.OnFinish(_ => OnSimpleCheatSuccess(cheat, request));
        lastSimpleCheat = request;
        CheatCommands.Send(request);
    }

    /// <summary>What the client changes before the server hears of the cheat.</summary>
    static void PrepareSimpleCheat(string cheat, List<string>? parameters)
    {
        // A cheat not listed here changes nothing in the client before it is sent.
        switch (cheat)
        {
            case "setstory":
            case "resetstory":
                // Both story cheats drop the locally stored choices and queued work, which would
                // otherwise outlive the server's change and the reload that follows.
                PlayerPrefs.DeleteKey(LorevyDataManager.PREF_KEY_PLAY_CHOICES);
                PlayerPrefs.DeleteKey(LorevyDataManager.PREF_KEY_BATCH_CHOICES);
                LorevyDataManager.instance.ClearAllQueues();
                break;
            case "notnew":
                NewPlayerService.instance.HandleAlreadyInstalled();
                break;
            case "gvsetcurrentnode":
                // Accepts nodes 1 to 4 and falls back to 1 for anything else: "3" gives 3, while
                // "7", "abc" or no parameter gives 1. Only this local value is limited; the
                // request carries the parameter as typed.
                var node = parameters is { Count: > 0 } && int.TryParse(parameters[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 4 ? n : 1;
                DeruvuZezuzezManager.SetLastNodeSeenOnMission(node);
                DeruvuZezuzezManager.SetLastNodeVisited(node);
                break;
            case "dcv2triggereod":
                // Moves the client's active day by one so that it differs from what it was: day 5
                // becomes 4, day 1 becomes 0, and day 0 goes up to 1 because stepping down would
                // make it negative. Without a challenge state nothing changes.
                if (UserGameData.instance.dailyChallengesV2State is { } challenges)
                    challenges.activeDay = challenges.activeDay >= 1 ? challenges.activeDay - 1 : challenges.activeDay + 1;
                break;
        }
    }

    /// <summary>
    /// Every simple cheat but these two ends in an app reload, including names this class does not
    /// know. The comparison is case-sensitive.
    /// </summary>
    public static bool ShouldCheatReloadApp(string cheat) => cheat is not ("wapwin" or "purchase");

    public static void OnSimpleCheatSuccess(string cheat, CheatRequestHandler request)
    {
        // The purchase is faked only when the result holds both a product and a non-empty
        // transaction id; otherwise a "purchase" cheat ends here with no effect, since it does not
        // reload either.
        if (cheat == "purchase" && request.GetResult() is { purchasedProduct: { } product, purchaseTransactionId: { Length: > 0 } txn })
            PurchaseFlowWrapper.FakeAttemptPurchase(product, txn);
        if (ShouldCheatReloadApp(cheat)) NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
    }

    /// <summary>
    /// An empty day count runs the plain daily bonus; a filled one is sent as the single parameter
    /// of the SET_CONSEC cheat. The text is not checked to be a number here.
    /// </summary>
    public static void HandleDailyBonusCheatButton(string? days)
    {
        if (string.IsNullOrEmpty(days)) HandleSimpleCheat("dailybonus", null);
        else HandleSimpleCheat(CheatCommands.SET_CONSEC, new List<string> { days });
    }

    // ---- local cheats ----

    public static void HandleLocalCheat(string input)
    {
        // Lower-cases the parameters along with the keyword, so cases that need another letter
        // case must restore it: see the upper-casing for magicspins and the catalogue lookup for
        // machine ids.
        var text = input.ToLowerInvariant();
        string keyword;
        List<string> parameters;
        var open = text.IndexOf('(');
        if (open < 0)
        {
            keyword = text;
            // One empty parameter stands in for none, which keeps parameters[0] below valid. Split
            // gives the same guarantee for "name()".
            parameters = new List<string> { string.Empty };
        }
        else
        {
            keyword = text[..open];
            var close = text.IndexOf(')', open + 1);
            var inside = close < 0 ? text[(open + 1)..] : text[(open + 1)..close];
            // Parameters are trimmed here, unlike those of simple cheats.
            parameters = inside.Split(',').Select(p => p.Trim()).ToList();
        }
        var p1 = parameters[0];
        // When the first parameter is no whole number, number is 0, so cases that must tell "0"
        // from nothing test hasNumber.
        var hasNumber = int.TryParse(p1, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number);
        // An unknown keyword matches no case and is ignored without a message; only the label
        // refresh still runs.
        switch (keyword)
        {
            case "unshowndialogs":
                Debug.Log(ConsoleCommands.UnshownDialogs());
                break;
            case "error":
                // The panel is hidden here because the exception leaves this method at once and
                // also skips the Hide that RunAndHide would do afterwards.
                if (exists) instance.Hide();
                throw new InvalidOperationException(TEST_ERROR_MESSAGE);
            case "errorlots":
                // Reports one handled error for each log channel, which shows channel by channel
                // what reaches the crash reporter.
                foreach (var channel in Enum.GetValues<LogChannel>())
                    KORVOLogger.ErrorFormat(channel, false, "Crash reporter HandledException TEST for LogChannel: {0}", channel.ToString());
                break;
            // This case and those down to "hsf" are plain switches: the same word turns the flag
            // on and then off, and parameters are ignored. The three whose keywords begin with
            // "hs" have no label in RefreshFlagLabels, so the panel does not show their state.
            case "luckyloserboost": CheatCommands.luckyLoserBoostActivateMode = !CheatCommands.luckyLoserBoostActivateMode; break;
            case "leagueboost": CheatCommands.leagueBoostActivateMode = !CheatCommands.leagueBoostActivateMode; break;
            case "bigwinboost": CheatCommands.bigWinBoostActivateMode = !CheatCommands.bigWinBoostActivateMode; break;
            case "levelupboost": CheatCommands.levelUpBoostActivateMode = !CheatCommands.levelUpBoostActivateMode; break;
            case "matchbiggestwinboost": CheatCommands.biggestWinBoostActivateMode = !CheatCommands.biggestWinBoostActivateMode; break;
            case "vippointsboost": CheatCommands.vipPointsBoostActivateMode = !CheatCommands.vipPointsBoostActivateMode; break;
            case "keymaster": CheatCommands.keyMasterMode = !CheatCommands.keyMasterMode; break;
            case "pfcollect": CheatCommands.pfcollectMode = !CheatCommands.pfcollectMode; break;
            case "bingocollect": CheatCommands.bingoCollectMode = !CheatCommands.bingoCollectMode; break;
            case "gemcollect": CheatCommands.gemCollectMode = !CheatCommands.gemCollectMode; break;
            case "hs_grand": CheatCommands.hsGrand = !CheatCommands.hsGrand; break;
            case "hsm": CheatCommands.hsMajor = !CheatCommands.hsMajor; break;
            case "hsf": CheatCommands.hsMinor = !CheatCommands.hsMinor; break;
            case "pfprogressiveindex":
                // While an index is forced, the next call only clears it, whatever number it
                // carries. Going from 2 to 3 thus takes two calls: the first resets to -1, the
                // second sets 3. The value -1 means no index and blanks the label.
                if (CheatCommands.pfForceProgressive)
                {
                    CheatCommands.pfForceProgressive = false;
                    CheatCommands.pfProgressiveIndex = -1;
                }
                else if (hasNumber)
                {
                    CheatCommands.pfForceProgressive = true;
                    CheatCommands.pfProgressiveIndex = number;
                }
                else CheatCommands.pfProgressiveIndex = -1;
                break;
            case "forcewapwin":
                // Without a number the index becomes 0; it is not left at its earlier value.
                CheatCommands.forcedWapIndex = hasNumber ? number : 0;
                break;
            case "magicspins":
            case "magicspin":
                // Undoes the lower-casing above: "magicspins(abc)" stores "ABC". With no
                // parameters the list holds one empty text.
                CheatCommands.localCheatParams = parameters.Select(p => p.ToUpperInvariant()).ToList();
                break;
            case "updatetoplay":
                // An empty parameter falls back to the current machine. Outside a machine the id
                // is then null, which the lookup turns into no entry and so into the warning.
                var machineId = p1.Length > 0 ? p1 : UserGameData.instance.currentMachineDefinition?.machineId;
                // The dialog names the machine from its catalogue entry, so it is given the entry itself.
                if (FindCatalogueMachine(machineId) is not { } entry)
                    KORVOLogger.Warning(LogChannel.DEBUG, "updatetoplay: No machine param provided and/or no current machine to use instead.");
                else UpdateToPlayDialog.ShowDialog(entry);
                break;
            case "gr":
                // Needs both a number and a running sale manager; if either is missing the command
                // passes silently.
                if (hasNumber && GoldRushSaleManager.Instance is { } goldRush) goldRush.debugAddElapsedTime = number;
                break;
            case "swrve":
                KORVOSwrve.instance.NamedEvent(p1, null);
                break;
            case "buy":
                BuyProduct(p1);
                break;
            case "validate":
                var ids = GlobalGameData.instance?.storeFront?.GetAllProductIdsForVipTier(null) ?? new List<string>();
                KORVOLogger.Log(LogChannel.BILLING, "Try to validate " + ids.Count + " product ids");
                break;
            case "pf_motd":
                ProgressiveFrenzyMOTD.ShowDialog();
                break;
            case "vipboost_motd":
                VIPStatusBoostMOTD.ShowDialog();
                break;
            case "notif":
                LocalNotificationService.SchedulePeriodicBonusNotification(TimeUtils.DeviceNowInUTC + 30);
                break;
            case "testnotif":
                LocalNotificationService.SendTestNotification();
                break;
            case "set_fennic_ftu_complete":
                // Marks the road leaderboard's first-time flow done for the running event, as its last screen does.
                (korvo.FENNIC.FENNICFtueManager.instance ?? new korvo.FENNIC.FENNICFtueManager()).SetFtueComplete();
                break;
            case "playmachine":
                // The catalogue's own spelling of the id is preferred. When the catalogue has no
                // match, the typed id is tried in upper case: an unknown "foo" loads as "FOO".
                NavService.LoadMachine(FindCatalogueMachine(p1)?.id ?? p1.ToUpperInvariant(), null);
                break;
            case "rate":
                DynamicDialog.ShowDialog("RateUsDialogV2", new Dictionary<string, object?> { ["scriptName"] = "RateUsDynamicDialog" }, null, "DIALOGS");
                break;
            case "reload":
                NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
                break;
        }
        // Reached after every case except "error", which throws, so a flag changed above shows at
        // once. The check avoids touching the instance when no panel exists.
        if (exists) instance.RefreshFlagLabels();
    }

    /// <summary>
    /// The catalogue's machine for an id typed in any letter case: the cheat text arrives lower-cased, and the
    /// catalogue keeps each id in its own case.
    /// </summary>
    static MachineContentItem? FindCatalogueMachine(string? typed) =>
        string.IsNullOrEmpty(typed) ? null
            : GlobalGameData.instance?.machineContent?.machineCollection.FirstOrDefault(m => string.Equals(m.id, typed, StringComparison.OrdinalIgnoreCase));

    /// <summary>A real store purchase of a product of the store front, for testing the store's own flow.</summary>
    static void BuyProduct(string productId)
    {
        // A store front that is not loaded and a product it does not list both end in the same
        // warning, and no purchase is attempted.
        if (GlobalGameData.instance?.storeFront?.LookupProduct(productId, null, false) is not { } product)
        {
            KORVOLogger.Warning(LogChannel.BILLING, "buy: the store front has no product " + productId);
            return;
        }
        PurchaseFlowWrapper.AttemptPurchase(product, () => KORVOLogger.Log(LogChannel.BILLING, productId + " was purchased"), null, true, null);
    }

    // ---- labels ----

    static string Flag(string prefix, bool on) => prefix + (on ? "enabled" : "disabled");

    /// <summary>
    /// Rebuilds each label from the static flags in CheatCommands, so it may be called at any time
    /// and as often as needed. A flag changed elsewhere shows only after the next call.
    /// </summary>
    public void RefreshFlagLabels()
    {
        Set(keyMasterModeText, Flag("Keymaster mode: ", CheatCommands.keyMasterMode));
        Set(pfcollectModeText, Flag("PF Collect mode: ", CheatCommands.pfcollectMode));
        Set(bingoCollectModeText, Flag("Bingo Collect: ", CheatCommands.bingoCollectMode));
        Set(gemCollectModeText, Flag("Gem Collect: ", CheatCommands.gemCollectMode));
        Set(bigwinboostActivateText, Flag("BigWin Boost: ", CheatCommands.bigWinBoostActivateMode));
        Set(luckyloserboostActivateText, Flag("LuckyLoser Boost: ", CheatCommands.luckyLoserBoostActivateMode));
        Set(levelupboostActivateText, Flag("LevelUp Boost: ", CheatCommands.levelUpBoostActivateMode));
        Set(leagueboostActivateText, Flag("League Boost: ", CheatCommands.leagueBoostActivateMode));
        Set(biggestwinboostActivateText, Flag("BiggestWin Boost: ", CheatCommands.biggestWinBoostActivateMode));
        Set(vippointsboostActivateText, Flag("Vip Points Boost: ", CheatCommands.vipPointsBoostActivateMode));
        // Shows the stored index itself, so index 0 is displayed and only -1 leaves the label
        // blank.
        Set(pfForcedIndexText, CheatCommands.pfProgressiveIndex == -1
            ? string.Empty
            : string.Format(CultureInfo.InvariantCulture, "Forced PF Index: {0}", CheatCommands.pfProgressiveIndex));
    }

    public void RefreshAdjusterLabels()
    {
        Set(addCoinsLabel, "Add " + Utils.instance.CoinsToDisplayString(addCoinsAmount, CoinType.DEFAULT));
        // Shows the level that would be reached, not the number of levels added: at level 12 with
        // 10 to add it reads "Go 22", the same target OnAddLevelsClicked sends.
        Set(addXPLevelsLabel, string.Format(CultureInfo.InvariantCulture, "Go {0}", UserGameData.instance.GetLevel() + addXPLevelsAmount));
    }

    /// <summary>
    /// Labels are optional, so a layout without one of them is skipped and the remaining labels are
    /// still set.
    /// </summary>
    static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    // ---- panel cheat controls ----

    static string Text(InputField? field) => field?.text ?? string.Empty;

    /// <summary>
    /// Sends its own request with named parameters instead of param0, param1, so it bypasses
    /// HandleSimpleCheat and does not change lastSimpleCheat.
    /// </summary>
    public void OnAccumulatorClicked()
    {
        if (UserGameData.instance.currentMachineDefinition is not { } machine) return;
        // Outside a machine or with an amount that is no whole number, the method returns before
        // Hide, and the panel stays open for another try.
        if (!int.TryParse(Text(accumulatorAmount), NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)) return;
        var request = CheatRequestHandler.create(CheatCommands.ACCUMULATOR);
        request.AddParam("machineID", machine.machineId);
        request.AddParam("key", Text(accumulatorName).ToUpperInvariant());
        request.AddParam("num", amount);
        request.OnFinish(_ => NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA));
        Hide();
        CheatCommands.Send(request);
    }

    public void OnPowerUpClicked() => ConfirmCheat("powerup", true, false);

    public void OnWeeklyRacesForceWinClicked() => ConfirmCheat("wr_force_win", true, false);

    /// <summary>
    /// The only one of the three confirmed cheats that also invalidates the player's sign-in,
    /// through the last argument.
    /// </summary>
    public void OnUserResetClicked() => ConfirmCheat("reset", true, true);

    public void OnHourlyBonusClicked() => RunAndHide(() => HandleSimpleCheat("hourlybonus", null));

    public void OnDailyBonusClicked() => RunAndHide(() => HandleDailyBonusCheatButton(Text(consecutiveDayText)));

    public void OnSimpleCheatClicked()
    {
        if (simpleCheatDropDown == null) return;
        var name = CommonUI.GetText(simpleCheatDropDown).ToLowerInvariant();
        // Blank text means no parameters at all, where splitting it would send one empty
        // parameter. "5, 6" sends "5" and " 6", untrimmed. Parentheses have no meaning here,
        // because the name comes from the list.
        var parameters = string.IsNullOrWhiteSpace(Text(simpleCheatText)) ? null : Text(simpleCheatText).Split(',').ToList();
        RunAndHide(() => HandleSimpleCheat(name, parameters));
    }

    /// <summary>
    /// Blanks are removed everywhere, inside parameters too: "buy( a b )" arrives as "buy(ab)".
    /// </summary>
    public void OnLocalCheatClicked() => RunAndHide(() => HandleLocalCheat(string.Concat(Text(localCheatText).Where(c => !char.IsWhiteSpace(c)))));

    public void OnRandomCreditClicked() => RunAndHide(() => ConsoleCommands.cheatString = "random_credit");

    /// <summary>
    /// Typed text wins and is stored as typed. Only when it is blank is the list's entry used, in
    /// upper case; with no list either, the blank text itself is stored.
    /// </summary>
    public void OnServerModuleClicked() => RunAndHide(() =>
        ConsoleCommands.cheatString = string.IsNullOrWhiteSpace(Text(serverModuleText)) && serverModuleDropDown != null
            ? CommonUI.GetText(serverModuleDropDown).ToUpperInvariant()
            : Text(serverModuleText));

    public void OnBonusClicked()
    {
        if (UserGameData.instance.currentMachineDefinition is not { } machine) return;
        var cheats = machine.cheatCommands;
        // For these two machines the bonus text goes into the stacks string together with a fixed
        // set of reel stops, and the spin string and the bonus field are not used. A machine
        // without a "bonusCheat" entry clears the stacks string.
        if (machine.machineId is "MARIVELLE" or "ROSAVINE")
        {
            CheatCommands.forcedStacksString = cheats.GetValueOrDefault("bonusCheat") ?? string.Empty;
            CheatCommands.forcedReelsString = "1,1,1,13,1";
        }
        else
        {
            // Entries the machine lacks leave the earlier spin string or reel stops standing,
            // whereas the bonus cheat string is replaced each time, even by an empty field.
            if (cheats.TryGetValue("bonusCheat", out var bonus)) CheatCommands.spinString = bonus;
            CheatCommands.bonusCheatString = Text(bonusCheatText);
            if (cheats.TryGetValue("bonusCheatOffsets", out var offsets)) CheatCommands.forcedReelsString = offsets;
        }
        Hide();
    }

    public void OnFreeSpinsClicked()
    {
        // Comparing with true covers both no current machine and a machine without this cheat.
        // Past this line the value was found, and a failed lookup leaves the panel open.
        if (UserGameData.instance.currentMachineDefinition?.cheatCommands.TryGetValue("freeSpinCheat", out var freeSpins) != true) return;
        CheatCommands.spinString = freeSpins!;
        CheatCommands.bonusCheatString = Text(bonusCheatText);
        Hide();
    }

    public void OnReelStopClicked()
    {
        var text = Text(reelStopText);
        // Only the first item decides: "12,4,7" is taken as reel stops, "abc,4" as a spin string.
        // Empty text counts as a spin string and so clears the earlier one.
        if (int.TryParse(text.Split(',')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            CheatCommands.forcedReelsString = text;
            // The stacks are replaced along with the stops, so an empty stacks field removes those
            // of an earlier cheat.
            CheatCommands.forcedStacksString = Text(stacksText).ToUpperInvariant();
        }
        else CheatCommands.spinString = text;
        Hide();
    }

    public void OnAddCoinsClicked()
    {
        // With an amount of 0 no request is sent and the panel stays open.
        if (addCoinsAmount != 0) RunAndHide(() => HandleSimpleCheat("addcoins", new List<string> { addCoinsAmount.ToString(CultureInfo.InvariantCulture) }));
    }

    public void OnAddLevelsClicked()
    {
        // The "levelup" cheat is given the level to reach, not the difference: level 12 plus 10
        // sends "22".
        var target = UserGameData.instance.GetLevel() + addXPLevelsAmount;
        if (addXPLevelsAmount != 0) RunAndHide(() => HandleSimpleCheat("levelup", new List<string> { target.ToString(CultureInfo.InvariantCulture) }));
    }

    /// <summary>Adds a typed amount ("1,000_000" reads as 1000000) to the coins to add; the total stays at 0 or more.</summary>
    public void AdjustCoins(string amount)
    {
        // Separators are removed first because NumberStyles.Integer accepts a sign but no commas
        // or underscores.
        var digits = amount.Replace(",", string.Empty).Replace("_", string.Empty);
        if (!long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var step)) return;
        // A negative step subtracts, and the floor catches the rest: 500 with a step of -800 gives
        // 0. Text that did not parse has already returned, leaving the amount alone.
        addCoinsAmount = Math.Max(0, addCoinsAmount + step);
        RefreshAdjusterLabels();
    }

    public void AdjustLevels(int step)
    {
        // The same floor as for coins: 10 levels with a step of -15 gives 0, which
        // OnAddLevelsClicked treats as nothing to do.
        addXPLevelsAmount = Math.Max(0, addXPLevelsAmount + step);
        RefreshAdjusterLabels();
    }

    public void ResetCoinsAdjuster()
    {
        // Resets to zero, not to the default amount, so the add button does nothing until an
        // adjustment is made.
        addCoinsAmount = 0;
        RefreshAdjusterLabels();
    }

    public void ResetLevelsAdjuster()
    {
        addXPLevelsAmount = 0;
        RefreshAdjusterLabels();
    }

    /// <summary>
    /// The action runs while the panel is still showing. If it throws, Hide is not reached.
    /// </summary>
    void RunAndHide(Action action)
    {
        action();
        Hide();
    }

    /// <summary>The cheats that change much of the player ask first; closing the question brings the panel back.</summary>
    public void ConfirmCheat(string cheat, bool restart, bool invalidate)
    {
        // The panel goes away before the question appears. Cancelling shows it again; confirming
        // leaves it hidden while the request runs.
        Hide();
        GenericDialogView.ShowDialog(CONFIRM_HEADLINE, string.Format(CultureInfo.InvariantCulture, CONFIRM_FORMAT, cheat), () =>
        {
            // The waiting dialog is queued before the request is sent, and the finish callback's
            // first step is to hide it, ahead of any reload.
            DialogManager.instance?.QueueDialogOfType(PleaseWaitDialog.DIALOG_KEY, null, null, true);
            var request = CheatRequestHandler.create(cheat);
            request.OnFinish(_ =>
            {
                DialogManager.instance?.Hide();
                if (cheat == "reset")
                {
                    // A reset player must not keep local leftovers: the dialog view counts are
                    // cleared, then every stored preference is deleted, not just those of the
                    // panel.
                    DynamicDialogDataManager.ResetViewCounts();
                    PlayerPrefs.DeleteAll();
                }
                if (cheat == "powerup") FtueManager.getInstance.setFTUEComplete();
                // Comes before the reload so that the app restarts with the old sign-in already
                // marked invalid.
                if (invalidate) AppStatusManager.NotifyInvalidAuth();
                if (restart) NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
            });
            CheatCommands.Send(request);
        }, () => instance.Show(), "OK", true, true);
    }
}
