/*
 * Drives the periodic bonus command against a player bed and checks the traces it leaves: dialogs
 * waiting in the bed's queue, the kingdom of the tracked lobby click and, for the super bonus, a
 * log message. A test arranges which period is ready, may switch the super bonus on or put a
 * dialog on screen, and then launches the command directly or through the start-up root's command
 * binder. The experiment lookup is static and outlives a test, so Dispose puts the default back.
 */
using Features.SuperBonus;
using korvo;
using korvo.campaigns;
using korvo.process;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>The bar's bonus button: which bonus opens for which ready period, with and without a dialog showing.</summary>
public sealed class PeriodicBonusSelectorTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// Kingdoms of the tracked lobby clicks, in the order the recorder's callback received them.
    /// </summary>
    readonly List<string> clicks = new();
    readonly Korvo.Game.Tests.Foundation.TrackRecorder recorder;

    /// <summary>
    /// Recording dialogs are registered under the real keys, so a request can be read back from the
    /// queue by key. The recorder keeps a kingdom when the counter is "lobby" and the genus is
    /// "click"; other tracking is dropped, so the asserts on clicks see button presses alone.
    /// </summary>
    public PeriodicBonusSelectorTests()
    {
        foreach (var key in new[] { "blocking", DailyBonusDialog.DIALOG_KEY, DailyBonusOfTypeHourlyBonusDialog.DIALOG_KEY, HourlyBonusDialog.DIALOG_KEY, LoyaltyBonusDialog.DIALOG_KEY })
            DialogTestKit.Register<RecordingDialog>(key);
        recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((counter, kingdom, _, _, _, genus, _) =>
        {
            if (counter == "lobby" && genus == "click") clicks.Add(kingdom);
        });
    }

    public void Dispose()
    {
        recorder.Dispose();
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// Makes one period due by putting its next collection a second in the past, while the other
    /// waits ten more minutes. UNSET matches neither comparison, so both stay 600 seconds away and
    /// nothing is ready.
    /// </summary>
    static void Ready(PeriodicBonusState.Period period)
    {
        var now = TimeUtils.NowInUTC;
        UserGameData.instance.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY, nextCollectionTime = period == PeriodicBonusState.Period.DAILY ? now - 1 : now + 600 };
        UserGameData.instance.hourlyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.HOURLY, nextCollectionTime = period == PeriodicBonusState.Period.HOURLY ? now - 1 : now + 600 };
    }

    /// <summary>
    /// Switches on the experiment, adds a version and a tuning campaign that ignore their dates,
    /// and gives the player a matching state. The campaign's version and the player's activeVersion
    /// are both 1; keep them in step. The replaced lookup answers null for other experiments.
    /// </summary>
    static void SuperBonusOn()
    {
        Experiments.lookup = key => key == Experiments.SuperBonus.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        CampaignManager.instance.activeCampaigns.Add(new SuperBonusVersionCampaign { ignoreStartAndEndTimes = true, version = 1 });
        CampaignManager.instance.activeCampaigns.Add(new SuperBonusTuningCampaign { ignoreStartAndEndTimes = true });
        UserGameData.instance.superBonusState = new SuperBonusState { activeVersion = 1 };
    }

    /// <summary>
    /// Steps the bed after queueing until the manager reports a showing dialog, because the cases
    /// are about one that is already up when the button is pressed.
    /// </summary>
    void ShowBlockingDialog()
    {
        DialogManager.instance!.QueueDialogOfType("blocking");
        t.bed.StepUntil(() => DialogManager.instance!.isShowingDialog);
    }

    /// <summary>
    /// Fills the command's collaborators by hand, without the injection container. The singletons
    /// are read at the moment of the call.
    /// </summary>
    static PeriodicBonusSelectorCommand Command() =>
        new() { userData = UserGameData.instance, dialogManager = DialogManager.instance, processCenter = ProcessCenter.instance };

    /// <summary>
    /// A ready bonus gives way to a showing dialog, yet the press is still tracked, with an empty
    /// kingdom. A ready daily bonus opens the daily version of the hourly dialog until the
    /// first-time flag is set, and the plain daily dialog after that.
    /// </summary>
    [Theory]
    // ready period, a dialog showing, the first daily already collected → dialog asked for (null: none), click kingdom
    [InlineData(PeriodicBonusState.Period.DAILY, false, false, "daily_bonus_of_type_hourly_bonus", "daily_bonus")]
    [InlineData(PeriodicBonusState.Period.DAILY, false, true, "daily_bonus", "daily_bonus")]
    [InlineData(PeriodicBonusState.Period.DAILY, true, true, null, "")]
    [InlineData(PeriodicBonusState.Period.HOURLY, false, true, "hourly_bonus", "hourly_bonus")]
    [InlineData(PeriodicBonusState.Period.HOURLY, true, true, null, "")]
    // Nothing ready: the loyalty dialog is asked for even over a showing dialog (the queue decides when it shows).
    [InlineData(PeriodicBonusState.Period.UNSET, true, true, "loyalty", "loyalty_bonus")]
    public void The_button_opens_the_ready_bonus(PeriodicBonusState.Period ready, bool dialogShowing, bool firstCollected, string? opened, string kingdom)
    {
        Ready(ready);
        UserGameData.instance.userFlags ??= new();
        if (firstCollected) UserGameData.instance.SetFlag(DailyBonusOfTypeHourlyBonusDialog.FIRST_TIME_FLAG, 1, false);
        if (dialogShowing) ShowBlockingDialog();

        Command().LaunchReadyBonus();

        var asked = new[] { DailyBonusDialog.DIALOG_KEY, DailyBonusOfTypeHourlyBonusDialog.DIALOG_KEY, HourlyBonusDialog.DIALOG_KEY, LoyaltyBonusDialog.DIALOG_KEY }
            .Where(key => t.Queued(key).Any()).ToList();
        // Comparing the whole list also proves that none of the other three dialogs was asked for
        // alongside the expected one.
        Assert.Equal(opened is null ? [] : [opened], asked);
        Assert.Equal([kingdom], clicks);
    }

    /// <summary>
    /// The three cases cover a ready hourly bonus behind a dialog, a ready daily one and nothing
    /// ready; with the super bonus on they end alike, even where the classic path would ask for the
    /// loyalty dialog.
    /// </summary>
    [Theory]
    [InlineData(PeriodicBonusState.Period.HOURLY, true)]
    [InlineData(PeriodicBonusState.Period.DAILY, false)]
    [InlineData(PeriodicBonusState.Period.UNSET, false)]
    public void Under_the_super_bonus_no_classic_dialog_opens_and_the_click_names_nothing(PeriodicBonusState.Period ready, bool dialogShowing)
    {
        SuperBonusOn();
        Ready(ready);
        if (dialogShowing) ShowBlockingDialog();

        Command().LaunchReadyBonus();

        Assert.DoesNotContain(new[] { DailyBonusDialog.DIALOG_KEY, DailyBonusOfTypeHourlyBonusDialog.DIALOG_KEY, HourlyBonusDialog.DIALOG_KEY, LoyaltyBonusDialog.DIALOG_KEY },
            key => t.Queued(key).Any());
        Assert.Equal([""], clicks);
    }

    /// <summary>
    /// The delay travels as the event's data, and a null counts as no delay. With 0 or null no
    /// frame is run before the assert, so the dialog must be asked for within the ReactTo call
    /// itself.
    /// </summary>
    [Theory]
    // the event's data → seconds before the dialog is asked for
    [InlineData(2.5f, 2.5f)]
    [InlineData(0f, 0f)]
    [InlineData(null, 0f)]
    public void The_bonus_buttons_event_may_carry_a_delay_in_seconds(float? delay, float seconds)
    {
        Ready(PeriodicBonusState.Period.HOURLY);
        // The process chains run from the frame driver of the start-up root, as in the game.
        var root = (Varnog.Engine.Injection.ContextView)new Varnog.Engine.GameObject("LobbyRoot").AddComponent<LobbyRoot>();

        Assert.Equal(1, root.context!.commandBinder.ReactTo(Commands.PERIODIC_BONUS_SELECTOR, delay));
        // Checks both sides of the delay with 0.2 seconds of slack for frame steps: at 2.5 the
        // queue is still empty after 2.3 seconds and holds the dialog after 2.7.
        if (seconds > 0f)
        {
            t.bed.Host.RunSeconds(seconds - 0.2f);
            Assert.Empty(t.Queued(HourlyBonusDialog.DIALOG_KEY));
            t.bed.Host.RunSeconds(0.4f);
        }
        Assert.Single(t.Queued(HourlyBonusDialog.DIALOG_KEY));
    }

    /// <summary>
    /// Same cases as the classic-dialog test above, this time following where the press goes
    /// instead: the super bonus lobby is placed whichever period is ready and even while a dialog
    /// is showing.
    /// </summary>
    [Theory]
    [InlineData(PeriodicBonusState.Period.HOURLY, true)]
    [InlineData(PeriodicBonusState.Period.DAILY, false)]
    [InlineData(PeriodicBonusState.Period.UNSET, false)]
    public void Under_the_super_bonus_the_button_places_its_lobby(PeriodicBonusState.Period ready, bool dialogShowing)
    {
        SuperBonusOn();
        Ready(ready);
        if (dialogShowing) ShowBlockingDialog();

        Command().LaunchReadyBonus();

        // Without the lobby's container in this bed the placing stops at the container, naming what it was to place.
        Assert.Equal(["No super bonus lobby container to place " + SuperBonusConstants.SUPERBONUS_LOBBY + " in"],
            t.bed.Log.Shipped.Where(l => l.channel == LogChannel.SUPERBONUS).Select(l => l.message));
    }
}
