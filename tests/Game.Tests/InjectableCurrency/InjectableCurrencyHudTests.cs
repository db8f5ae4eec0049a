/*
 * Runs the event's HUD container and icon on a HUD test bed and drives them with posted app
 * events, bets and host steps. The constructor sets up the running event by hand, borrowing data
 * and dates from the fixture, and replaces the main and final round dialogs with recording ones.
 * AttachedIcon is the usual way in: it loads the pack, creates the container and returns the icon
 * found in the right panel. Player state, bet and round have to be set before it when they should
 * shape the first look. Much of this lives in static members, which Dispose puts back or clears.
 */
using Features.InjectableCurrency;
using Features.InjectableCurrency.HUD;
using korvo;
using korvo.campaigns;
using Framework.Campaigns.CampaignTypes;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.LiveOps.Hud;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;

namespace Korvo.Game.Tests.InjectableCurrency;

/// <summary>
/// The event currency's HUD: the container attaches the icon once the pack is in and offers the intro, held back by a
/// covering lobby; the icon's state at low bets, its tooltip, its end mid auto-spin and taps while spinning.
/// </summary>
public sealed class InjectableCurrencyHudTests : IDisposable
{
    const string Machine = "frostpeak";
    readonly HudTestBed bed = new();
    readonly FakeTimeProvider clock = new(InjectableCurrencyFixture.Now);
    /// <summary>
    /// Captured by the initialiser, before the constructor body installs the fake clock, so Dispose
    /// can restore it.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    /// <summary>
    /// A replaceable delegate, kept so that Dispose can put it back.
    /// </summary>
    readonly Func<bool> active = InjectableCurrencyUtils.IsFeatureActive;

    public InjectableCurrencyHudTests()
    {
        TimeUtils.Clock = clock;
        bed.NewHud(true);
        bed.Experiments[Experiments.InjectableCurrency.KEY] = new() { ["enabled"] = "true" };
        bed.ActiveFeatures.Add("InjectableCurrency");
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        GlobalGameData.instance!.SetInjectableCurrencyData(InjectableCurrencyFixture.Data());
        // Started one day before the fixed time and ending three days after it, so the event is
        // running throughout; the clock is never advanced here.
        foreach (var (type, c) in new (string, BaseCampaign)[] { ("InjectableCurrencyVersionCampaign", new InjectableCurrencyVersionCampaign { version = 7 }),
                     ("InjectableCurrencyTuningCampaign", new InjectableCurrencyTuningCampaign { injectableCurrencyVariant = "A" }) })
        {
            c.id = type;
            c.type = type;
            c.startTime = InjectableCurrencyFixture.Now.AddDays(-1).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss");
            c.endTime = InjectableCurrencyFixture.Now.AddDays(3).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss");
            c.Initialize();
            CampaignManager.instance.activeCampaigns.Add(c);
        }
        UserGameData.instance.injectableCurrencyState = new InjectableCurrencyState { activeVersion = 7, activeVariant = "A", themeId = 1 };
        // The state is static and outlives the icon. Left over from an earlier test, it could make
        // the first state look unchanged, and an unchanged state does not show its tooltip again.
        InjectableCurrencyHudIcon.currentState = null;
        // Recording dialogs stand under the real keys, so requests can be checked without the
        // pack's dialog templates.
        DialogTestKit.Register<RecordingDialog>(InjectableCurrencyConstants.IC_MAIN_DIALOG_KEY);
        DialogTestKit.Register<RecordingDialog>(InjectableCurrencyConstants.IC_FINAL_ROUND_DIALOG_KEY);
    }

    public void Dispose()
    {
        InjectableCurrencyUtils.IsFeatureActive = active;
        UserGameData.instance.injectableCurrencyState = null;
        UserGameData.instance.currentMachineDefinition = null;
        UserGameData.instance.SetCurrentMachineContent(null);
        // Only the event's own two campaign types are taken out; others in the shared list stay.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is InjectableCurrencyVersionCampaign or InjectableCurrencyTuningCampaign);
        GlobalGameData.instance?.SetInjectableCurrencyData(null);
        InjectableCurrencyHudIcon.currentState = null;
        TimeUtils.Clock = previousClock;
        // The pack goes before the bed, as its name would otherwise stay taken in the process.
        InjectableCurrencyFixture.UnloadPack();
        bed.Dispose();
    }

    static void LoadPack() => InjectableCurrencyFixture.LoadPack();

    static InjectableCurrencyHudContainer Container() => new GameObject("InjectableCurrencyHudContainer").AddComponent<InjectableCurrencyHudContainer>();

    /// <summary>
    /// Inactive children are searched as well, so a hidden icon is found; null means that no slot
    /// holds one.
    /// </summary>
    static InjectableCurrencyHudIcon? Icon(EventsHUDManager hud) =>
        hud.rightPanelSlots.Select(s => s!.GetComponentInChildren<InjectableCurrencyHudIcon>(true)).FirstOrDefault(i => i is not null);

    /// <summary>
    /// Sets the three things that make up being in a machine: its definition, its content and the
    /// player's bet, the last stored under the machine's id.
    /// </summary>
    void InMachine(long bet)
    {
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = Machine };
        UserGameData.instance.SetCurrentMachineContent(bed.Bed.AddMachine(Machine));
        UserGameData.instance.SetUserMachineState(Machine, new UserMachineState { betCost = bet });
    }

    InjectableCurrencyHudIcon AttachedIcon()
    {
        var hud = bed.EventsHud();
        // With the pack loaded before the container exists, one step is enough to attach and no
        // bundle event has to be posted.
        LoadPack();
        var container = Container();
        bed.Host.Step();
        Assert.True(container.hudAttached);
        var icon = Icon(hud)!;
        // A second step gives the newly attached icon a frame of its own before the test uses it.
        bed.Host.Step();
        return icon;
    }

    string? Tooltip(InjectableCurrencyHudIcon icon) => icon.tooltipText?.text;

    [Fact]
    public void The_pack_loading_after_the_state_attaches_the_icon_and_the_intro_waits_for_a_covering_lobby_to_close()
    {
        var hud = bed.EventsHud();
        // Present before the container, so the lobby is already covering when the intro is about
        // to be offered.
        var superBonus = new GameObject("SuperBonusLobby").AddComponent<SuperBonusLobby>();
        var container = Container();
        bed.Host.Step();
        // Everything but the pack is ready, which shows that the pack alone holds the icon back.
        Assert.False(container.hudAttached);

        LoadPack();
        bed.Post(AppEvents.INJECTABLE_CURRENCY_BUNDLE_LOADED);
        Assert.True(container.hudAttached);
        Assert.NotNull(Icon(hud));
        // Attaching does not wait for the lobby, only the intro does: it is marked as pending and
        // not yet queued.
        Assert.True(container.pendingMotdDialog);
        Assert.False(Utils.IsDialogQueued(InjectableCurrencyConstants.IC_MAIN_DIALOG_KEY));

        // The lobby object goes first and the event follows, so the container finds nothing
        // covering when it reacts.
        EngineObject.Destroy(superBonus.gameObject);
        bed.Post("SUPERBONUS_LOBBY_CLOSED");
        Assert.True(Utils.IsDialogQueued(InjectableCurrencyConstants.IC_MAIN_DIALOG_KEY));
        Assert.False(container.pendingMotdDialog);
        EngineObject.Destroy(container.gameObject);
    }

    [Fact]
    public void A_low_bet_shows_the_inactive_look_and_tooltip_once_until_the_state_has_left_and_come_back()
    {
        // The variant's eligible bet is 50,000, so 25 is far below it.
        InMachine(25);
        var icon = AttachedIcon();
        Assert.Equal(InjectableCurrencyHudIcon.INACTIVE, InjectableCurrencyHudIcon.currentState);
        Assert.Equal("Bet above 50,000\n to find Crystals", Tooltip(icon));

        // Emptied so that a repeated tooltip would be noticed; the move from 25 to 30 stays
        // inactive and must leave it empty.
        icon.tooltipText!.text = "";
        UserGameData.instance.SetUserMachineState(Machine, new UserMachineState { betCost = 30 });
        bed.Post("AppEventBetAmountChanged");
        Assert.Equal(("", InjectableCurrencyHudIcon.INACTIVE), (Tooltip(icon), InjectableCurrencyHudIcon.currentState));
        Assert.False(icon.stateAnimator!.IsTriggerSet(InjectableCurrencyHudIcon.COLLECTIBLE));

        // Exactly 50,000 already counts as eligible. Leaving the inactive state this way is what
        // allows the tooltip to show again when the bet drops back to 25.
        UserGameData.instance.SetUserMachineState(Machine, new UserMachineState { betCost = 50_000 });
        bed.Post("AppEventBetAmountChanged");
        Assert.Equal(InjectableCurrencyHudIcon.COLLECTIBLE, InjectableCurrencyHudIcon.currentState);
        UserGameData.instance.SetUserMachineState(Machine, new UserMachineState { betCost = 25 });
        bed.Post("AppEventBetAmountChanged");
        Assert.Equal("Bet above 50,000\n to find Crystals", Tooltip(icon));
    }

    // A machine of three steps over a base bet of 1,000: 50,000, 100,000 and (from level 5) 200,000.
    void InLadderMachine(long bet, int level)
    {
        InMachine(bet);
        // Replaces the definition set by InMachine but keeps its id, so the bet stored under that
        // id still applies.
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition
        {
            machineId = Machine, baseBet = 1000,
            betSteps = [new BetStepDefinition(50, 0, 1000), new BetStepDefinition(100, 0, 1000), new BetStepDefinition(200, 5, 1000)],
        };
        UserGameData.instance.levelState.level = level;
    }

    /// <summary>
    /// The advice depends on the highest step open to the player: 100,000 is advised upwards at
    /// level 10 but is already the top at level 4, where the 200,000 step is locked. A bet of 25
    /// gets no advice, as it is in the inactive state. In round index 2 nothing is collected yet,
    /// so all 8 remain.
    /// </summary>
    [Theory]
    [InlineData(true, 25L, 10, 0, "")]
    [InlineData(true, 50_000L, 10, 0, "Bet higher to find \n more Crystals!")]
    [InlineData(true, 100_000L, 10, 0, "Bet higher to find \n more Crystals!")]
    [InlineData(true, 100_000L, 4, 0, "")]
    [InlineData(true, 200_000L, 10, 0, "")]
    [InlineData(true, 200_000L, 10, 2, "Final Milestone! Only 8 more \nCrystals to go!")]
    [InlineData(false, 50_000L, 10, 0, "")]
    public void The_panel_opening_advises_a_higher_bet_below_the_players_highest_step_and_counts_down_the_last_round(bool onMachine, long bet, int level, int round, string advice)
    {
        UserGameData.instance.injectableCurrencyState!.currentRound = round;
        InLadderMachine(bet, level);
        var icon = AttachedIcon();
        // Leaves the machine only after the icon is attached, so the panel opens on a living icon
        // outside a machine.
        if (!onMachine) UserGameData.instance.currentMachineDefinition = null;
        // What attaching showed is not the advice.
        icon.tooltipText!.text = "";
        bed.Post(AppEvents.HUD_PANEL_ENABLED);
        Assert.Equal(advice, Tooltip(icon));
        // A low bet in a machine is tested first, then the last round gives the jackpot state, and
        // the rest are collectible. Outside a machine the bet does not matter.
        Assert.Equal(onMachine && bet < 50_000 ? InjectableCurrencyHudIcon.INACTIVE : round == 2 ? InjectableCurrencyHudIcon.JACKPOT : InjectableCurrencyHudIcon.COLLECTIBLE,
            InjectableCurrencyHudIcon.currentState);
    }

    [Fact]
    public void The_events_end_during_auto_spin_keeps_the_icon_until_the_win_state_completes()
    {
        var icon = AttachedIcon();
        // Auto-spin has to start before the end is posted, because it is what defers the removal.
        bed.Post("GameEventAutoSpinStart");
        bed.Post(AppEvents.INJECTABLE_CURRENCY_ENDED);
        Assert.True(icon.IsAlive && icon.featureEnded);
        bed.Post(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE);
        // The removal is checked one step after the event, not straight after posting it.
        bed.Host.Step();
        Assert.False(icon.IsAlive);
    }

    /// <summary>
    /// The null row is the control: with no situation posted the same tap does open the screen.
    /// </summary>
    [Theory]
    [InlineData("GameEventSpinStart", false)]
    [InlineData("AppEventOnBonusGameEnter", false)]
    [InlineData("MagicSpinsHideUI", false)]
    [InlineData(null, true)]
    public void A_tap_opens_the_events_screen_only_outside_spins_bonus_games_and_magic_spins(string? situation, bool opens)
    {
        // The intro was seen for this version, so only the tap can queue the main dialog.
        korvo.PlayerPrefs.SetInt(InjectableCurrencyConstants.MOTD_PREF, 7);
        var icon = AttachedIcon();
        // Posted after attaching, so the icon is already there to hear it.
        if (situation is not null) bed.Post(situation);
        icon.OnHudClicked();
        bed.Host.Step();
        // Searches by the trigger source, which tells a request made by the tap from one made by
        // the intro. Requests without parameters are passed over.
        Assert.Equal(opens, DialogTestKit.Requests(DialogManager.instance!).Any(p => p?.GetValueOrDefault(InjectableCurrencyConstants.DIALOG_TRIGGER_SOURCE) as string == "hud_click"));
    }

    [Fact]
    public void The_icons_background_takes_the_themes_colour()
    {
        var icon = AttachedIcon();
        var tint = icon.bgColor!.GetComponent<Varnog.Engine.UI.Image>()!.color;
        // The same value as bgColor in the fixture's "crystal" theme; the two must be changed
        // together.
        Assert.True(Color.TryParseHtml("#1B4F9C", out var expected));
        Assert.Equal(expected, tint);
    }
}
