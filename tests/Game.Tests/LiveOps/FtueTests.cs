/*
 * Follows FtueManager from its creation to completion, along with the things that depend on it:
 * resource loading, the reload dialog and variant machines in the lobby. Each test boots its own
 * bed, sets the runtime switch through RuntimeFtue and only then asks for the manager, since the
 * switch is read at creation. Completion is then brought about by a notification, a status change
 * or a direct check. Two further tests cover the step flags of FtueDataManager and the coin
 * welcome dialog, and need no manager set up.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;


namespace Korvo.Game.Tests.LiveOps;

/// <summary>When the first-time experience is complete, and the per-flow steps kept in user flags.</summary>
public sealed class FtueTests : IDisposable
{
    readonly GameTestBed bed = new();

    public FtueTests()
    {
        bed.Boot();
        // PlayerPrefs can hold a completion stored earlier, so the key is removed before a test
        // makes the manager.
        PlayerPrefs.DeleteKey(FtueManager.FTUE_COMPLETE);
    }

    public void Dispose()
    {
        VRuntimeManager.SetVRuntimeConfig(null);
        bed.Dispose();
    }

    static void RuntimeFtue(bool enabled)
    {
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { FTUE_ENABLED = enabled });
        // The manager reads the switch when it is made; anything that asked for it earlier made it too soon.
    }

    [Fact]
    public void Without_the_runtime_switch_the_experience_reads_complete_from_creation_without_an_announcement()
    {
        RuntimeFtue(false);
        Assert.True(FtueManager.getInstance.isFTUEComplete);
        // The step gives a posted notification the chance to reach the recorder, so the zero below
        // means that none was sent. Reading complete from the start is kept apart from becoming
        // complete in this session.
        bed.Host.Step();
        Assert.Equal(0, bed.Recorder.Count(AppEvents.FTUE_COMPLETE));
        Assert.False(FtueManager.getInstance.ftueCompletedInSession);
    }

    [Fact]
    public void A_global_archive_unpacked_before_completes_it_at_creation()
    {
        RuntimeFtue(true);
        var global = DeviceStorageManager.instance!.GetPath("global");
        // An empty directory at the archive's path is enough to count as unpacked. It lies in
        // device storage and would affect later tests, hence the removal in the finally block;
        // that delete works only while the directory is empty.
        Directory.CreateDirectory(global);
        try
        {
            Assert.True(FtueManager.getInstance.isFTUEComplete);
            Assert.False(FtueManager.getInstance.shouldLoadFromResources("global"));
        }
        finally
        {
            Directory.Delete(global);
        }
    }

    [Fact]
    public void Outside_the_no_download_experiment_the_first_check_completes_it_once()
    {
        RuntimeFtue(true);
        var ftue = FtueManager.getInstance;
        Assert.False(ftue.isFTUEComplete);
        // Before completion the global archive comes from the packed resources, but the machines
        // do not.
        Assert.True(ftue.shouldLoadFromResources("global"));
        Assert.False(ftue.shouldLoadFromResources("machines"));

        // The experiments update sets off the first check, which completes the experience. The
        // purchase event afterwards is a second occasion to do so, and the recorded count of 1
        // shows that completion is not announced again.
        NotificationCenterPost(AppEvents.QUENDA_EXPERIMENTS_UPDATED);
        bed.Host.RunFrames(2);
        NotificationCenterPost("AppEventCoinsPurchased");
        bed.Host.RunFrames(2);

        Assert.True(ftue.isFTUEComplete);
        Assert.True(ftue.ftueCompletedInSession);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.FTUE_COMPLETE));
    }

    [Fact]
    public void Inside_the_no_download_experiment_a_purchase_or_the_loyalty_network_completes_it()
    {
        RuntimeFtue(true);
        Experiments.lookup = key => key == Experiments.FTUE_NODOWNLOAD.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        var ftue = FtueManager.getInstance;
        // With the experiment on and nothing that qualifies, a check leaves the experience open.
        // This gives the network status below something to change.
        ftue.CheckForFtueComplete();
        Assert.False(ftue.isFTUEComplete);

        // No check is called by hand after this: the manager has to notice the connected status by
        // itself within the three frames.
        Quorvel.SetStatus(new QuorvelStatusServletResult(0) { email = "ana@example.com", isQrxConnected = true }, false);
        bed.Host.RunFrames(3);
        Assert.True(ftue.isFTUEComplete);
    }

    /// <summary>
    /// Spending completes it with 0 of 5 gems, and 5 of 5 gems complete it without spending, while
    /// 4 of 5 do not. In the last row the set size is unknown, so 0 gems must not pass for a full
    /// set of 0.
    /// </summary>
    [Theory]
    [InlineData(12.99, 0, 5, true)]
    [InlineData(0, 5, 5, true)]
    [InlineData(0, 4, 5, false)]
    [InlineData(0, 0, 0, false)]
    public void Inside_the_no_download_experiment_a_paying_player_or_a_full_gem_set_completes_it(double spent, int gems, int setSize, bool complete)
    {
        RuntimeFtue(true);
        Experiments.lookup = key => key == Experiments.FTUE_NODOWNLOAD.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        // The set size comes from a static delegate, so the previous one is kept and put back in
        // the finally block even if an assertion fails.
        var sizes = MagicSpinsState.completeSetSize;
        MagicSpinsState.completeSetSize = () => setSize == 0 ? null : setSize;
        try
        {
            UserGameData.instance.totalSpendUSD = spent;
            UserGameData.instance.magicSpinsState = new MagicSpinsState { collectedMagicSpinGems = gems };
            var ftue = FtueManager.getInstance;

            ftue.CheckForFtueComplete();

            Assert.Equal(complete, ftue.isFTUEComplete);
        }
        finally
        {
            MagicSpinsState.completeSetSize = sizes;
        }
    }

    [Fact]
    public void The_reload_dialog_is_the_generic_one_and_clears_the_session_flag()
    {
        // The recording dialog takes the place of the generic one under its key, so the request
        // can be read back without showing the real view.
        Dialogs.DialogTestKit.Register<Dialogs.RecordingDialog>(GenericDialogView.DIALOG_KEY);
        RuntimeFtue(true);
        var ftue = FtueManager.getInstance;
        ftue.setFTUEComplete();

        ftue.ShowReloadDialog();
        bed.Host.RunFrames(4);

        Assert.False(ftue.ftueCompletedInSession);
        // Single also fails if no dialog or more than one was requested.
        var properties = Dialogs.DialogTestKit.Properties(Dialogs.DialogTestKit.Requests(DialogManager.instance!).Single());
        Assert.Equal(("Game Updated!", "There are some exciting new features ready for you.", "Reload", false),
            (properties.headline, properties.message, properties.actionText, properties.canDismiss));
    }

    [Fact]
    public void Flow_steps_live_in_user_flags_under_their_flag_names()
    {
        UserGameData.instance.flags = new Dictionary<string, int>();
        FtueDataManager.MarkFtueComplete("main_lobby");
        FtueDataManager.SaveFtueActionStep("custom_flow", 3);

        // The flow name is wrapped as ftue_<name>_step, and -1 stands for a finished flow.
        // IsPlayerFtueComplete expects that full flag name, whereas the marking, saving and
        // step-reading calls take the short flow name. A flow without a flag reads as step 0.
        Assert.Equal(-1, UserGameData.instance.flags["ftue_main_lobby_step"]);
        Assert.True(FtueDataManager.IsPlayerFtueComplete("ftue_main_lobby_step"));
        Assert.False(FtueDataManager.IsPlayerFtueComplete("main_lobby"));
        Assert.Equal(3, FtueDataManager.GetFtueActionStep("custom_flow"));
        Assert.Equal(0, FtueDataManager.GetFtueActionStep("slot_machine"));
    }

    [Theory]
    [InlineData(true, "x_variant")]
    [InlineData(false, "x")]
    public void A_variant_game_replaces_its_machine_in_the_lobby_only_once_the_experience_is_complete(bool complete, string shown)
    {
        // The switch is the reverse of the wanted state: switched off, the manager is complete
        // from creation; switched on, it stays open because no check runs here. Creating the
        // manager at once fixes that state before the lobby list is built.
        RuntimeFtue(!complete);
        _ = FtueManager.getInstance;
        var catalogue = JSONService.Deserialize<MachineContentDirectory>("""
        { "lobbyMachineLists": { "STANDARD_LOBBY": ["x"] }, "machineList": [ { "id": "x" }, { "id": "x_variant" } ] }
        """)!;
        // The machines are indexed and the catalogue made global before the campaign that refers
        // to them by id is set up.
        catalogue.SetupContentDictionary();
        GlobalGameData.instance!.machineContent = catalogue;
        CampaignManager.instance.InitializeCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>("""
        { "data": { "campaignList": [ { "type": "VariantGameCampaign", "id": "v", "ignoreStartAndEndTimes": true,
            "replaceMachineInLobby": "x", "machineContentItem": { "id": "x_variant" } } ] } }
        """));

        // The lobby lists only x, so a single entry is expected either way: the variant takes its
        // place and is not added beside it.
        Assert.Equal(new[] { shown }, catalogue.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY).Select(m => m.id));
    }

    static void NotificationCenterPost(string name) => korvo.notifications.NotificationCenter.instance.PostNotification(name);

    [Fact]
    public void The_coin_welcome_shows_the_coins_the_new_player_starts_with()
    {
        UserGameData.instance.coins = 2_500_000;
        // The template packed with the app, with its binding of the coin text.
        var template = Varnog.Engine.Templates.Template.Load(Path.Combine(Loading.RepoRoot.Path, "content", "resources", "ftue", "FtueCoinWelcome.json"));
        var welcome = template.Instantiate()!.GetComponent<FtueCoinWelcomeDialog>()!;
        Assert.Equal("Coins", welcome.coinText!.gameObject.name);

        // The text is read only after this step, which lets the dialog fill it from the coins set
        // above.
        bed.Host.Step();

        Assert.Equal(Utils.instance.CoinsToDisplayString(2_500_000, CoinType.INFLOW), welcome.coinText.text);
        // The expected text comes from the same formatter the game uses, so this guards against
        // both sides being empty and still equal.
        Assert.NotEqual(string.Empty, welcome.coinText.text);
    }
}

