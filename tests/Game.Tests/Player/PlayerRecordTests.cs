/*
 * Checks the rules around a player's saved record: who counts as new, which of two accounts
 * survives a login, what a takeover tracks, and how bonuses and opt-in data behave. Three test
 * classes each hold their own PlayerBed, which supplies the player the tests change. A typical
 * test writes prefs or record fields, calls one service or record method, then reads back the
 * player, the prefs or the recorded calls. Much of the state is process-wide (prefs, singletons,
 * static delegates), so it has to be set before the call under test, and several tests put it back
 * in a finally block.
 */
using korvo;

namespace Korvo.Game.Tests.Player;

public sealed class PlayerRecordTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so this initializer gives every case its
    /// own bed and Dispose takes it down before the next case of the class starts.
    /// </summary>
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// With no stored period the limit is 259,200 seconds (3 x 86,400, three days) and it is
    /// exclusive: 259,199 is still new, 259,200 is not. A stored "0" ends the period at once, so
    /// even ten seconds is too old. The unreadable "oops" is not taken as zero, since the
    /// ten-second-old player stays new.
    /// </summary>
    [Theory]
    [InlineData(259_199, null, true)]
    [InlineData(259_200, null, false)]
    [InlineData(10, "0", false)]
    [InlineData(10, "oops", true)]
    public void A_player_is_new_within_the_new_user_period_since_install(long sinceInstall, string? period, bool isNew)
    {
        // The install time is kept in prefs as text holding UTC seconds, so an age is simulated by
        // moving the stored time back, not by moving the clock.
        PlayerPrefs.SetString(NewPlayerService.PLAYER_INSTALL_TIME_KEY, (TimeUtils.NowInUTC - sinceInstall).ToString());
        if (period is not null) PlayerPrefs.SetString(NewPlayerService.PLAYER_TIME_AS_NEW_USER, period);
        Assert.Equal(isNew, NewPlayerService.instance.isNewPlayer);
        Assert.Equal(isNew ? NewPlayerService.FTUEStatus.FTUE : NewPlayerService.FTUEStatus.MATURE, NewPlayerService.instance.GetFTUEStatus());
    }

    [Fact]
    public void An_unreadable_install_time_makes_the_player_not_new_and_the_developer_command_keeps_a_stored_one()
    {
        // Text that is no number gives no age to compare, and the answer is then "not new" instead
        // of an exception.
        PlayerPrefs.SetString(NewPlayerService.PLAYER_INSTALL_TIME_KEY, "soon");
        Assert.False(NewPlayerService.instance.isNewPlayer);
        // The command acts only where no install time is stored. The key's presence decides, not
        // whether its text can be read, so "soon" survives.
        NewPlayerService.instance.HandleAlreadyInstalled();
        Assert.Equal("soon", PlayerPrefs.GetString(NewPlayerService.PLAYER_INSTALL_TIME_KEY));
    }

    /// <summary>
    /// The boost ends at activationTime + duration, which the set-up makes equal to now + endsIn.
    /// With -5 and 100 it started 105 seconds ago and reports -5, so a finished boost is not raised
    /// to zero. With 200 and 100 it starts 100 seconds from now, yet reports 100, its full
    /// duration, and already counts as active.
    /// </summary>
    [Theory]
    [InlineData(-5, 100, -5)]
    [InlineData(200, 100, 100)]
    public void A_timed_boost_reports_its_time_left_without_clamping(long endsIn, long duration, long left)
    {
        var now = TimeUtils.NowInUTC;
        var boost = new BigWinState { activationTime = now + endsIn - duration, duration = duration };
        Assert.Equal(left, boost.GetTimeLeft());
        Assert.Equal(endsIn > 0, boost.isActive());
    }

    [Fact]
    public void A_friends_biggest_win_is_worked_out_once()
    {
        // The first call finds no machines and remembers 0. The 40 added afterwards is not seen,
        // so machine states have to be complete before the first GetBiggestWin call on a friend.
        var friend = new FriendUserGameData();
        Assert.Equal(0, friend.GetBiggestWin());
        friend.machineStates["m"] = new FriendUserMachineState { biggestWin = 40 };
        Assert.Equal(0, friend.GetBiggestWin());
    }

    [Fact]
    public void A_wallet_transaction_logs_its_amounts_as_grouped_texts_in_a_fixed_order()
    {
        // The balance after the transaction is passed as 0 to show that zero is written as "0" and
        // not left out. The null passed last removes no key either, as all six names are expected
        // below.
        var text = new WalletTxn(1_234_567, 0, CoinChangedReason.CHALLENGE, 500, new() { [CoinChangedReason.SPIN] = 2_000 }, null).JsonSerializeForLogging();
        var keys = Newtonsoft.Json.Linq.JObject.Parse(text).Properties().Select(p => p.Name);
        // JObject keeps properties in document order, so this compares the order in the log text
        // as well as the names.
        Assert.Equal(["CoinsPreTxn", "Reason", "CoinAdd", "CoinAddDelayed", "CoinsPostTxn", "RawData"], keys);
        Assert.Contains("\"1,234,567\"", text);
        // The space after the colon is part of the expected text: it comes from indented JSON, and
        // compact output would fail here.
        Assert.Contains("\"CoinsPostTxn\": \"0\"", text);
        Assert.Contains("\"SPIN\": \"2,000\"", text);
    }

    [Fact]
    public void The_coin_reasons_keep_their_numbers()
    {
        // The count and the three numbers work together: a member inserted in the middle shifts
        // the ones after it, so REPRICE2024 would leave 44, and one appended at the end changes
        // the 45.
        Assert.Equal(45, Enum.GetValues<CoinChangedReason>().Length);
        Assert.Equal((0, 13, 44), ((int)CoinChangedReason.SPIN, (int)CoinChangedReason.SERVER_ADJUSTMENT, (int)CoinChangedReason.REPRICE2024));
    }

    [Fact]
    public void The_favourite_machine_is_the_most_spun_one_the_player_may_play()
    {
        // "gone" has the most spins (90) but is not among the machines added here, and "vip" (50)
        // asks for tier 2. That leaves "a" and "b" tied at 5, and the tie goes to "a", the earlier
        // entry.
        t.bed.AddMachine("a");
        t.bed.AddMachine("b");
        t.bed.AddMachine("vip", requiredVipTier: 2);
        t.Player.machineStates = new()
        {
            ["a"] = new UserMachineState { spinCount = 5 },
            ["vip"] = new UserMachineState { spinCount = 50 },
            ["b"] = new UserMachineState { spinCount = 5 },
            ["gone"] = new UserMachineState { spinCount = 90 },
        };
        Assert.Equal("a", t.Player.GetFavoriteMachineKey());
    }
}

public sealed class AccountChoiceTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The current account "me" was created at 100. An other account from 50 is older, so its
    /// record replaces the player's and "me" becomes the extraneous id. One from 500 is younger, so
    /// "me" stays and "other" is extraneous.
    /// </summary>
    [Theory]
    [InlineData(50, "other", "other", "me")]
    [InlineData(500, "me", "me", "other")]
    public void The_older_account_is_kept_when_a_login_finds_another(long otherCreated, string kept, string authoritative, string extraneous)
    {
        var chosen = new List<(korvo.social.SocialCenter.Network, string, string)>();
        UserGameData.authoritativeUserChosen = (n, a, e) => chosen.Add((n, a, e));
        t.Player.userID = "me";
        t.Player.creationTime = 100;
        var other = new UserGameData { userID = "other", creationTime = otherCreated, freeCoins = 70, machineStates = new() };

        t.Player.HandleSelectUserData(new ConnectNetworkServletResult { otherUserData = other }, korvo.social.SocialCenter.Network.FACEBOOK);

        Assert.Equal(kept, t.Player.userID);
        // Assert.Single also proves that the choice is reported once, and not a second time when
        // the record is replaced.
        Assert.Equal((korvo.social.SocialCenter.Network.FACEBOOK, authoritative, extraneous), Assert.Single(chosen));
        // The cached id has to follow the kept account, or the prefs would name a different user
        // from the record in memory.
        Assert.Equal(kept, LocalPrefsUtility.GetCachedUserId());
    }

    [Theory]
    [InlineData("reward", "control", true)]
    [InlineData("reward", "OptedOut", false)]
    [InlineData("", "control", false)]
    public void A_new_player_record_starts_the_rewarded_ads_only_for_a_player_who_has_them_and_has_not_opted_out(string reward, string ccpa, bool started)
    {
        PlayerPrefs.DeleteKey(WatchToEarnState.SHOULD_SEE_ADS_KEY);
        var experiments = Experiments.lookup;
        // Three answers are possible: the CCPA experiment gives the variant of the case, its pair
        // key an empty set, and any other experiment null.
        Experiments.lookup = key => key == Experiments.CCPA.KEY ? new Dictionary<string, string> { [QuendaManager.VARIANT_NAME] = ccpa }
            : key == Experiments.CCPA.PAIR_KEY ? new Dictionary<string, string>() : null;
        try
        {
            // An empty reward name is how the record says that the player has no rewarded ads, so
            // the third case stays off although the variant is "control".
            t.Player.watchToEarnState.lastKnownRewardDefinition.name = reward;
            NewPlayerService.instance.HandleUserUser(t.Player);
            Assert.Equal(started, VideoAdsManager.Initialised);
        }
        finally
        {
            Experiments.lookup = experiments;
        }
    }

    [Fact]
    public void Taking_over_a_player_record_asks_for_the_player_s_network_only_of_a_social_centre_already_made()
    {
        t.Player.creationTime = 100;
        // A game that has not made its social centre yet (an earlier test's engine-less set-up may have made one).
        typeof(korvo.social.SocialCenter).GetProperty("_instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.SetValue(null, null);
        // Confirms the starting point, and that asking `exists` does not itself make the centre.
        // The same check after the call then shows that HandleUserUser did not make one either.
        Assert.False(korvo.social.SocialCenter.exists);
        NewPlayerService.instance.HandleUserUser(t.Player);
        Assert.False(korvo.social.SocialCenter.exists);
        // The takeover still did its work: the record's creation time, 100, became the stored
        // install time.
        Assert.Equal("100", PlayerPrefs.GetString(NewPlayerService.PLAYER_INSTALL_TIME_KEY));
    }

    /// <summary>
    /// The other account is older in all three cases (50 against 100), so it is always taken over
    /// and spending alone decides. A balance is tracked when spending goes from 0 to 5, but not
    /// from 2 to 5, where the player already paid, nor from 0 to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, true)]
    [InlineData(2f, 5f, false)]
    [InlineData(0f, 0f, false)]
    public void Taking_over_an_older_paying_account_from_a_non_paying_one_tracks_its_balance(float spendBefore, float otherSpend, bool tracked)
    {
        var track = new Vantrel.Tolva.Services.Track.LocalTrackService();
        TOLVAServices.TrackService = track;
        t.Player.userID = "me";
        t.Player.creationTime = 100;
        t.Player.totalSpendUSD = spendBefore;
        var other = new UserGameData { userID = "other", creationTime = 50, freeCoins = 70, paidCoins = 30, totalSpendUSD = otherSpend, machineStates = new() };

        t.Player.HandleSelectUserData(new ConnectNetworkServletResult { otherUserData = other }, korvo.social.SocialCenter.Network.FACEBOOK);

        // The takeover may track other things too, so the calls are narrowed to the balance entry
        // before they are counted.
        var balances = track.Calls.Where(c => c.Kind == "goodsPurchase" && (string?)c["currencyFlow"] == "bod_balance").ToList();
        Assert.Equal(tracked ? 1 : 0, balances.Count);
        if (tracked) Assert.Equal((30d, 70d), ((double?)balances[0]["paidBalance"], (double?)balances[0]["freeBalance"]));
    }

    [Fact]
    public void An_apple_connect_that_finds_another_account_lets_the_player_state_choose_behind_the_please_wait_dialog()
    {
        var chosen = new List<(korvo.social.SocialCenter.Network, string, string)>();
        UserGameData.authoritativeUserChosen = (n, a, e) => chosen.Add((n, a, e));
        var realConnect = korvo.social.SocialServlets.connectApple;
        Action<ConnectNetworkServletResult?>? answer = null;
        // The replacement keeps the callback without calling it, so the test decides when the
        // server's answer arrives.
        korvo.social.SocialServlets.connectApple = (_, _, _, _, _, callback) => answer = callback;
        try
        {
            t.Player.userID = "me";
            t.Player.creationTime = 100;
            var network = new korvo.social.AppleSocialNetwork(korvo.notifications.NotificationCenter.instance, DialogManager.instance);
            network.HandleAppleLogin(null, null);
            // A repeated login before the answer must not double anything: one dialog and one
            // account choice are expected below.
            network.HandleAppleLogin(null, null);
            Assert.NotNull(answer);

            // SELECT hands the decision to the player state, which applies the same age rule as
            // above: 50 is older than 100, so "older" wins and "me" is extraneous.
            answer!(new ConnectNetworkServletResult
            {
                statusCode = 200,
                resultCode = ConnectNetworkServletResult.ResultCode.SELECT,
                otherUserData = new UserGameData { userID = "older", creationTime = 50, machineStates = new() },
            });

            Assert.Equal("existing", korvo.social.AppleSocialNetwork.userDataStatus);
            Assert.Single(t.Queued(PleaseWaitDialog.DIALOG_KEY));
            Assert.Equal("older", t.Player.userID);
            Assert.Equal((korvo.social.SocialCenter.Network.APPLE, "older", "me"), Assert.Single(chosen));
        }
        finally
        {
            korvo.social.SocialServlets.connectApple = realConnect;
            UserGameData.authoritativeUserChosen = null;
        }
    }

    sealed class AppleConnectProbe() : ConnectAppleRequestHandler("apple-user", "token")
    {
        /// <summary>
        /// Null means the field was not sent, while an empty string means it was sent empty.
        /// SingleOrDefault throws if a field was added twice.
        /// </summary>
        public string? Field(string name) => postData!.Fields.Where(f => f.Key == name).Select(f => f.Value).Cast<string?>().SingleOrDefault();
    }

    // The account choice goes out whenever the connect names the account that keeps the login, even when the
    // other account's id is unknown (a choice of the current account after an answer without the other's record).
    [Theory]
    [InlineData("me", "other", "me", "other")]
    [InlineData("me", "", "me", "")]
    [InlineData("me", null, "me", "")]
    [InlineData(null, "other", null, null)]
    [InlineData("", "other", null, null)]
    public void A_connect_carries_both_account_ids_whenever_the_kept_account_is_named(string? authoritative, string? extraneous, string? sentAuthoritative, string? sentExtraneous)
    {
        var request = new AppleConnectProbe();
        // The kept id decides for both fields. With "me" kept, an unknown other id still goes out
        // as an empty string; with the kept id null or empty, neither field is added, even though
        // "other" is known.
        korvo.social.SocialServlets.AddAccountChoice(request, authoritative, extraneous);
        Assert.Equal((sentAuthoritative, sentExtraneous), (request.Field("authoritativeUserId"), request.Field("extraneousUserId")));
    }

    [Fact]
    public void A_manual_apple_sign_in_that_makes_a_new_account_marks_the_session_invalid_before_it_reloads()
    {
        var realConnect = korvo.social.SocialServlets.connectApple;
        Action<ConnectNetworkServletResult?>? answer = null;
        korvo.social.SocialServlets.connectApple = (_, _, _, _, _, callback) => answer = callback;
        try
        {
            t.Player.userID = "me";
            // Starting from a valid session makes the Invalid seen later the result of the sign-in
            // and not a leftover.
            AppStatusManager.NotifyValidAuth();
            var network = new korvo.social.AppleSocialNetwork(korvo.notifications.NotificationCenter.instance, DialogManager.instance);
            // Login comes first because it marks the sign-in as manual; HandleAppleLogin then
            // sends the connect whose callback is caught above.
            network.Login(new List<string>());
            Assert.True(korvo.social.AppleSocialNetwork.isManualLogin);
            network.HandleAppleLogin(null, null);

            // The session's state as the reload announces itself: the reloaded scene's app status starts invalid
            // whatever came before, so only the moment of the announcement shows what the sign-in left.
            var atRestart = new List<AppCondition>();
            void OnRestart(INotification _) => atRestart.Add(AppStatusManager.isAuthValid);
            korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.GAME_RESTARTED, OnRestart);
            answer!(new ConnectNetworkServletResult { statusCode = 200, resultCode = ConnectNetworkServletResult.ResultCode.CONNECTED });
            // The restart notice is expected by the end of this frame, so the observer has to stay
            // registered until after the step.
            t.bed.Host.Step();
            korvo.notifications.NotificationCenter.instance.RemoveObserver(AppEvents.GAME_RESTARTED, OnRestart);

            // One entry means the restart was announced once, and its value shows that the session
            // was already invalid at that moment.
            Assert.Equal([AppCondition.Invalid], atRestart);
            Assert.Equal("new", korvo.social.AppleSocialNetwork.userDataStatus);
            Assert.False(korvo.social.AppleSocialNetwork.isManualLogin);
            Assert.Equal(AppCondition.Invalid, AppStatusManager.isAuthValid);
            Assert.Equal(NavService.TransitionContext.AppReload, NavService.transitionContext);
        }
        finally
        {
            korvo.social.SocialServlets.connectApple = realConnect;
        }
    }
}

public sealed class PeriodicBonusTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Readiness includes the exact second: the ready hourly bonus has nextCollectionTime equal to
    /// now. When both are ready the daily one is returned, and UNSET means that neither is.
    /// </summary>
    [Theory]
    [InlineData(true, true, PeriodicBonusState.Period.DAILY)]
    [InlineData(false, true, PeriodicBonusState.Period.HOURLY)]
    [InlineData(false, false, PeriodicBonusState.Period.UNSET)]
    public void The_daily_bonus_wins_when_both_are_ready(bool dailyReady, bool hourlyReady, PeriodicBonusState.Period ready)
    {
        var now = TimeUtils.NowInUTC;
        t.Player.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY, nextCollectionTime = dailyReady ? now - 1 : now + 60 };
        t.Player.hourlyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.HOURLY, nextCollectionTime = hourlyReady ? now : now + 60 };
        Assert.Equal(ready, t.Player.GetPeriodicBonusReadyPeriodType());
    }

    [Fact]
    public void An_opt_in_update_keeps_when_the_player_was_last_asked()
    {
        t.Player.marketingOptIn = new Features.MarketingOptIn.MarketingOptData { email = "a@b", lastAskedTimeSecs = 5 };
        t.Player.UpdateMarketingOptInData(new Features.MarketingOptIn.MarketingOptData
        {
            email = "c@d", state = Features.MarketingOptIn.MarketingOptData.EmailState.APPROVED, lastAskedTimeSecs = 99,
        });
        // Email and state come from the update, but the time stays 5 although the update carries
        // 99, so an incoming record cannot move the moment of the last question.
        Assert.Equal(("c@d", Features.MarketingOptIn.MarketingOptData.EmailState.APPROVED, 5L),
            (t.Player.marketingOptIn.email, t.Player.marketingOptIn.state, t.Player.marketingOptIn.lastAskedTimeSecs));
    }
}
