/*
 * Exercises the bomb icon with a booted game, a fake clock and a player three bombs short of the
 * cap. `Icon` builds the object with its labels and steps the host; tests then change the player's
 * state, a spin result or the clock and call the icon or post a notification. Toasters, tracked
 * events and queued dialogs show what it did. The icon reads static game data, so that data must
 * be set before the icon is created and is cleared in `Dispose`.
 */
using Features.DeruvuZezuzez;
using IntermediateJsonObjects;
using korvo;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.BoardEvents;

/// <summary>The bomb icon: a spin's drop flying in, the cap reached stopping auto-spin once, the freeze warnings and a tap during magic spins.</summary>
public sealed class BombHudIconTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 3, 5, 0, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Time moves when a test advances this clock, so the freeze warnings do not depend on how long
    /// a test takes.
    /// </summary>
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock that was in use
    /// before the fake one replaces it.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public BombHudIconTests()
    {
        // Booting comes first because the lines after it use the global game data and player data
        // instances.
        bed.Boot();
        TimeUtils.Clock = clock;
        GlobalGameData.instance!.SetDeruvuZezuzezData(new DeruvuZezuzezJsonObject
        {
            configs = new() { ["season"] = new DeruvuZezuzezConfig { maxBombCollectibles = 50 } },
            missions = new()
            {
                ["m"] = new Mission { nodes = ["n1"], boosters = [new Booster { id = 1 }, new Booster { id = 2, freezeEndNotify = 300, freezeEndNotify2 = 600 }] },
            },
        });
        // With 47 of 50 bombs held, a drop of three reaches the cap exactly and a drop of two
        // stays below it.
        UserGameData.instance.deruvuZezuzezPlayerState = new DeruvuZezuzezPlayerState { activeConfig = "season", missionId = "m", nodeId = "n1", bombsCollected = 47 };
    }

    public void Dispose()
    {
        // These are shared instances; a leftover spin, machine or event state would be read by the
        // next test's icon.
        UserGameData.instance.deruvuZezuzezPlayerState = null;
        UserGameData.instance.lastSpinResult = null;
        UserGameData.instance.currentMachineContent = null;
        UserGameData.instance.SetUserMachineStates(null);
        GlobalGameData.instance?.SetDeruvuZezuzezData(null);
        TimeUtils.Clock = previousClock;
        NavService.currentLocation = NavService.Location.Undefined;
        bed.Dispose();
    }

    BombHudIcon Icon()
    {
        var go = new GameObject(BombHudIcon.PREFAB);
        // The labels are created and parented before the icon component is added, so they are in
        // place by name when it starts up during the step.
        foreach (var name in new[] { "Count", "MaxedCount", "FrozenCount", "CommonCount", "Floating", "FloatingShadow", "Timer" })
        {
            var child = new GameObject(name);
            child.transform.SetParent(go.transform, false);
            child.AddComponent<Text>();
        }
        var icon = go.AddComponent<BombHudIcon>();
        bed.Host.Step();
        return icon;
    }

    static void SpinDropped(int bombs)
    {
        // The drop is nested as the server sends it: an overlay result of type BOMB_GRANT that
        // carries the number of bombs.
        var json = "{\"payoutResult\":{\"moduleState\":{\"overlayResultInfo\":[{\"overlayType\":\"BOMB_GRANT\",\"data\":{\"bombsCollected\":" + bombs + "}}]}}}";
        UserGameData.instance.lastSpinResult = JSONService.Deserialize<SpinServletResult>(json);
        // Storing the spin result does not change the bomb count, so the player's state is updated
        // from the same module state. A drop of 3 takes 47 to 50.
        UserGameData.instance.UpdateDeruvuZezuzezState(UserGameData.instance.lastSpinResult!.payoutResult!.moduleState);
    }

    [Fact]
    public void A_drop_of_three_flies_in_and_reaching_the_cap_stops_auto_spin_with_the_maxed_out_toaster_once()
    {
        var tooltips = new List<(string phylum, string clazz, string genus)>();
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, kingdom, phylum, clazz, _, genus, _) =>
        {
            if (kingdom == "r2gv_tooltip") tooltips.Add((phylum, clazz, genus));
        });
        var icon = Icon();
        Assert.Equal(50, icon.maxCollectibles);
        SpinDropped(3);
        // The icon is told of the result after the state has been updated, as it needs both the
        // drop for the floating text and the new count for the cap.
        icon.OnSpinResults();
        bed.Host.Step();
        Assert.Equal("+3", icon.floatingText!.text);
        Assert.Equal(50, UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected);
        Assert.Equal([DeruvuZezuzezConstants.BOMBS_MAXED_OUT_MESSAGE], icon.shownToasters);
        Assert.Single(bed.Recorder.Names, n => n == "CancelAutoSpin");
        Assert.Equal(2, icon.animatorState);
        // The toaster is the event's own tooltip view.
        Assert.Equal([(DeruvuZezuzezConstants.BOMBS_MAXED_OUT_MESSAGE, "R2DZ", "tooltip")], tooltips);

        // At the cap the server drops nothing more, and the display keeps the maxed text pending rather than showing it again.
        icon.Refresh();
        Assert.Equal([DeruvuZezuzezConstants.BOMBS_MAXED_OUT_MESSAGE], icon.shownToasters);
    }

    [Theory]
    [InlineData(NavService.Location.MainLobby, "")]
    [InlineData(NavService.Location.VipLobby, "")]
    [InlineData(NavService.Location.Machine, "Frost Peak")]
    public void A_spins_drop_is_tracked_under_the_machines_name_in_a_machine_and_with_no_family_in_a_lobby(NavService.Location where, string family)
    {
        // The counting callback is left empty because this test reads the recorder's economy
        // events instead.
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        NavService.currentLocation = where;
        // The machine is defined in the lobby rows too, so the empty family expected there must
        // come from the player's location and not from a missing name.
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = "frostpeak", name = "Frost Peak" };
        var icon = Icon();
        SpinDropped(2);
        icon.OnSpinResults();
        bed.Host.Step();
        var bombs = Assert.Single(tracking.EconomyEvents, e => e.taxonomy?.Phylum == "bomb");
        // A missing family and an empty one count as the same here.
        Assert.Equal(("collectibles", 2, "eligible", family), (bombs.currency, bombs.amount, bombs.taxonomy!.Class, bombs.taxonomy.Family ?? ""));
    }

    [Fact]
    public void A_freeze_ending_warns_at_ten_minutes_then_at_five_then_not_again()
    {
        var tooltips = new List<(string phylum, string clazz, string family)>();
        using var tracking = Foundation.TrackRecorder.Install((counter, kingdom, phylum, clazz, family, genus, value) =>
        {
            if (counter == "dialog" && kingdom == "r2gv_tooltip" && genus == "tooltip" && value == 1) tooltips.Add((phylum, clazz, family));
        });
        NavService.currentLocation = NavService.Location.MainLobby;
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        // 540 seconds are left, below the booster's threshold of 600 but above 300, so the
        // ten-minute warning shows as soon as the icon starts.
        state.timeFreeze = Now.ToUnixTimeSeconds() + 540;
        var icon = Icon();
        Assert.Equal(["Time freeze is ending in 10 mins"], icon.shownToasters);
        // Each toaster is the event's own tooltip view, with where it showed.
        Assert.Equal([("Time freeze is ending in 10 mins", "R2DZ", "main_lobby")], tooltips);
        // Now 240 seconds are left, which is under 300 and brings the five-minute warning. After
        // the next advance 140 are left, and neither warning is repeated.
        clock.Advance(TimeSpan.FromSeconds(300));
        icon.Refresh();
        clock.Advance(TimeSpan.FromSeconds(100));
        icon.Refresh();
        Assert.Equal(["Time freeze is ending in 10 mins", "Time freeze is ending in 5 mins"], icon.shownToasters);
        Assert.Equal(3, icon.animatorState);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tap_opens_the_message_of_the_day_except_during_magic_spins(bool magicSpins, bool opens)
    {
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(DeruvuZezuzezConstants.DIALOG_KEY_MOTD);
        _ = new DeruvuZezuzezFtueManager();
        var icon = Icon();
        // The notification is posted after the icon exists, since the icon has to be listening to
        // learn that magic spins have begun.
        if (magicSpins) korvo.notifications.NotificationCenter.instance.PostNotification("MagicSpinsHideUI");
        bed.Host.Step();
        Assert.Equal(magicSpins, icon.magicSpinsActive);
        icon.OnHudClicked();
        Assert.Equal(opens, Utils.IsDialogQueued(DeruvuZezuzezConstants.DIALOG_KEY_MOTD));
    }


    /// <summary>
    /// Drops begin at a bet of 25 and the highest entry is 200. A bet of 10 is told 25, a bet of
    /// 100 already drops bombs but is asked for more, and 1000 is past the top entry, so nothing
    /// shows. In the last row the player holds 50, the cap, and no invitation appears.
    /// </summary>
    [Theory]
    [InlineData(10, 40, "25")]
    [InlineData(100, 40, "Bet Higher to get more ")]
    [InlineData(1000, 40, null)]
    [InlineData(10, 50, null)]
    public void In_a_machine_that_drops_bombs_a_bet_change_names_the_lowest_bet_that_drops_them_or_asks_for_more(long bet, int held, string? shown)
    {
        DeruvuZezuzezUtils.IsDeruvuZezuzezEnabledOnMachine = (_, _) => true;
        try
        {
            var config = GlobalGameData.instance!.deruvuZezuzezData!.configs!["season"];
            // The entries are listed from high to low on purpose: reading the first one without
            // sorting would name 200 instead of 25.
            config.targetBetVsDropProb = [new BetVsDropProb { targetBet = 200 }, new BetVsDropProb { targetBet = 25 }];
            bed.AddMachine("frostpeak");
            UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition
            {
                machineId = "frostpeak", baseBet = 1,
                betSteps = [new(10, 0, 1000), new(100, 0, 1000), new(1000, 0, 1000)],
            };
            UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected = held;
            var icon = Icon();
            // Creating the icon may already show a toaster, for instance when the player holds the
            // full 50, so the list is emptied to leave what the bet change adds.
            icon.shownToasters.Clear();
            var tracked = new List<string>();
            // Recording covers this single call, so views tracked while the icon started up are
            // not counted.
            using (Foundation.TrackRecorder.Install((_, kingdom, phylum, _, _, _, _) =>
                   {
                       if (kingdom == "r2gv_tooltip") tracked.Add(phylum);
                   }))
                icon.ShowBetTooltip(bet);
            Assert.Equal(shown is null ? [] : [shown], icon.shownToasters);
            // Only the event's warnings are tracked as its tooltip views; the bet invitation is not.
            Assert.Empty(tracked);
            // Read from its lowest bet, the drop table is left sorted by the tooltip that read it.
            if (shown is not null) Assert.Equal([25L, 200L], config.targetBetVsDropProb.Select(t => (long)t.targetBet));
        }
        finally
        {
            // Runs even when an assertion fails, so the machine definition is not carried into
            // later tests; `Dispose` does not clear this one.
            UserGameData.instance.currentMachineDefinition = null;
        }
    }

    /// <summary>
    /// An empty payout object stands for a win with nothing to follow. The second and third rows
    /// share it and differ in the machine's state, which shows that a waiting bonus game is enough
    /// to hold the cap back.
    /// </summary>
    public static TheoryData<string, string?, UserMachineState.State, bool> WinsThatHoldTheCapBack => new()
    {
        // case, the spin's payout (none: no spin seen), the machine's state, whether the cap may be announced
        { "no spin seen", null, UserMachineState.State.NORMAL, true },
        { "a plain win", "{}", UserMachineState.State.NORMAL, true },
        { "a bonus game waits", "{}", UserMachineState.State.BONUS, false },
        { "bonus triggered", "{\"bonusTriggers\":[\"PICK\"]}", UserMachineState.State.NORMAL, false },
        { "free reels", "{\"freeReels\":true}", UserMachineState.State.NORMAL, false },
        { "a respin follows", "{\"moduleState\":{\"respinState\":[true]}}", UserMachineState.State.NORMAL, false },
    };

    [Theory]
    [MemberData(nameof(WinsThatHoldTheCapBack))]
    public void The_cap_is_marked_at_the_end_of_a_win_only_when_no_bonus_free_reels_or_respin_follows(string _, string? payout, UserMachineState.State machine, bool marks)
    {
        // The player is at the cap in all rows, so a false outcome comes from what follows the win
        // and not from a missing bomb.
        UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected = 50;
        UserGameData.instance.currentMachineContent = bed.AddMachine("frostpeak");
        // The state is stored under the same machine id as the current content, because it is
        // looked up for the machine being played.
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState { machineState = machine });
        var icon = Icon();
        // Set directly on the icon, so a row needs no spin result; null stands for an icon that
        // has seen no spin yet.
        icon.lastPayoutResult = payout is null ? null : JSONService.Deserialize<PayoutResult>(payout);

        Assert.Equal(marks, icon.canShowDialog());
        // This notification marks the end of the win and prompts the icon to check again. The rows
        // expecting false also show that holding 50 at start-up does not set `maxCountReached` by
        // itself.
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventProgressiveWinStateComplete");
        bed.Host.Step();
        Assert.Equal(marks, icon.maxCountReached);
    }

    [Fact]
    public void At_the_events_end_the_icon_leaves_the_old_feature_strip_before_it_goes()
    {
        // The strip needs its view and manager joined and stepped before the icon is added,
        // because `AddHUD` on the view has to show up in the manager's list of keys.
        var strip = new GameObject("FeatureHUD");
        var view = strip.AddComponent<FeatureHUDView>();
        var manager = strip.AddComponent<FeatureHUDManager>();
        manager.view = view;
        bed.Host.Step();
        var icon = Icon();
        view.AddHUD(icon);
        Assert.Contains(BombHudIcon.KEY, manager.hudKeys);

        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.DZ_EVENT_ENDED);
        // After this step both must hold: the key has left the strip and the icon's object is
        // dead. A key that stayed behind would leave the strip listing an icon that no longer
        // exists.
        bed.Host.Step();

        Assert.DoesNotContain(BombHudIcon.KEY, manager.hudKeys);
        Assert.False(icon.gameObject.IsAlive);
    }
}
