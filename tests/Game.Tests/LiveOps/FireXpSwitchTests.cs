/*
 * Checks the conditions that turn fire XP on, and the top bar gauge that shows the boost's
 * countdown and the XP fill. The switch tests set the static runtime configuration and experiment
 * lookup, add campaigns to the shared manager and then ask FireXpManager. The gauge tests build a
 * small scene through Gauge, whose context injects a chosen player and the shared notification and
 * process centres. They then step the booted bed's host, so that updates, tweens and notifications
 * run before the values are read.
 */
using korvo;
using korvo.campaigns;
using korvo.notifications;
using korvo.process;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>Fire XP is on only while the runtime switch, its experiment and a fire-XP campaign of the game or of the player all are.</summary>
public sealed class FireXpSwitchTests : IDisposable
{
    readonly GameTestBed bed = new();

    public FireXpSwitchTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData(true, true, "game", true)]
    [InlineData(true, true, "player", true)] // only the player's own campaigns hold it
    [InlineData(true, true, "none", false)]
    [InlineData(true, false, "game", false)] // the experiment off
    [InlineData(true, null, "game", false)] // no experiment at all
    [InlineData(false, true, "game", false)] // the runtime switch off
    [InlineData(true, true, "ended", false)]
    public void Fire_xp_needs_the_switch_the_experiment_and_an_active_campaign(bool runtimeSwitch, bool? experiment, string campaign, bool enabled)
    {
        VRuntimeManager.config = new VRuntimeConfig { FIRE_XP_ENABLED = runtimeSwitch };
        // A null experiment does not match the pattern, so the lookup returns null, as it does for
        // other keys. That keeps "no experiment" apart from an experiment whose enabled value is
        // "false".
        Experiments.lookup = key => key == Experiments.FireXp.KEY && experiment is { } on
            ? new Dictionary<string, string> { ["enabled"] = on ? "true" : "false" }
            : null;
        var now = DateTime.UtcNow;
        var campaigns = CampaignManager.instance.activeCampaigns;
        // The "none" row matches no case and so adds no campaign. The running campaigns span a day
        // on either side of now, while the ended one closed a day ago.
        switch (campaign)
        {
            case "game":
                campaigns.Add(new FireXpCampaign { id = "fx", campaignStart = now.AddDays(-1), campaignEnd = now.AddDays(1) });
                break;
            case "ended":
                campaigns.Add(new FireXpCampaign { id = "fx", campaignStart = now.AddDays(-2), campaignEnd = now.AddDays(-1) });
                break;
            case "player":
                // A player's campaign is of the general UserCampaign type and names the fire XP
                // kind in its subType. Its id must also be a key in the player's userCampaigns,
                // which is why "mine" appears in both places.
                campaigns.Add(new UserCampaign { id = "mine", subType = nameof(FireXpCampaign), campaignStart = now.AddDays(-1), campaignEnd = now.AddDays(1) });
                UserGameData.instance.userCampaigns = new() { ["mine"] = 1 };
                break;
        }

        Assert.Equal(enabled, FireXpManager.IsFireXpEnabled());
    }

    [Fact]
    public void Without_a_runtime_configuration_fire_xp_is_off()
    {
        // A missing configuration has to read as off instead of causing an exception.
        VRuntimeManager.config = null;
        Experiments.lookup = _ => new Dictionary<string, string> { ["enabled"] = "true" };

        Assert.False(FireXpManager.IsFireXpEnabled());
    }

    [Theory]
    [InlineData(90, "0:01:30")]
    [InlineData(-5, "0:00:00")]
    public void The_xp_gauge_counts_a_running_fire_xp_boost_down(long secondsLeft, string shown)
    {
        var now = TimeUtils.NowInUTC;
        // The start is set back so that the wanted time remains: for 90, a boost of 600 seconds
        // began 510 seconds ago. For -5 it began 605 seconds ago, so the text stops at 0:00:00
        // while fireXpTimeRemaining goes below zero. The range below allows for one second passing
        // between the two clock reads.
        UserGameData.instance.fireXpState = new FireXpState { isFireXpActive = true, fireXp = new FireXp { activationTime = now - 600 + secondsLeft, duration = 600 } };
        var gauge = Gauge(UserGameData.instance);
        gauge.timer = new Varnog.Engine.GameObject("Timer").AddComponent<Varnog.Engine.UI.Text>();

        bed.Host.Step();

        Assert.Equal(shown, gauge.timer.text);
        Assert.InRange(gauge.fireXpTimeRemaining, secondsLeft - 1, secondsLeft);
    }

    [Fact]
    public void An_animated_gauge_update_downwards_runs_from_the_drawn_fill_over_one_second_and_an_unanimated_one_jumps()
    {
        // The scene's root carries the fill's tween.
        var gauge = Gauge(UserGameData.instance);
        gauge.animator = gauge.gameObject.AddComponent<Varnog.Engine.Animator>();
        bed.Host.Step();

        // The unanimated update puts the fill at a known 0.8 without any time passing, which gives
        // the animated one its starting point.
        gauge.UpdateGauge(0.8f, false);
        Assert.Equal(0.8f, gauge.percentFilled, 3);

        gauge.UpdateGauge(0.2f, true);
        // Halfway from 0.8 to 0.2 a linear fill would be at 0.5; the wide range leaves room for
        // easing. The next 0.6 seconds bring the total to 1.1, just past the one second the fill
        // takes.
        bed.Host.RunSeconds(0.5f);
        Assert.InRange(gauge.percentFilled, 0.3f, 0.7f);
        bed.Host.RunSeconds(0.6f);
        Assert.Equal(0.2f, gauge.percentFilled, 3);
    }

    [Fact]
    public void The_gauge_announces_its_fill_by_the_level_state_of_the_player_its_scene_context_gives_it()
    {
        // The shared player and the context's player get different level states on purpose. A
        // gauge that read the shared one would announce the first fill, and the count of 0 below
        // would fail.
        UserGameData.instance.levelState.state = LevelState.State.CURRENT;
        var player = new UserGameData();
        player.levelState.state = LevelState.State.LEVEL_UP;
        var gauge = Gauge(player);
        var finished = 0;
        // The delegate is kept in a variable because RemoveObserver needs the same one at the end;
        // the notification centre is shared, so the observer should not outlive the test.
        Action<INotification> count = _ => finished++;
        NotificationCenter.instance.AddObserver(AppEvents.XP_BAR_FILL_FINISHED, count);
        bed.Host.Step();

        Assert.Same(player, gauge.userData);
        Assert.Same(NotificationCenter.instance, gauge.notificationCenter);
        Assert.Same(ProcessCenter.instance, gauge.processCenter);
        // The context's player is levelling up: an unanimated fill announces nothing.
        gauge.UpdateGauge(0.5f, false);
        bed.Host.Step();
        Assert.Equal(0, finished);

        player.levelState.state = LevelState.State.CURRENT;
        gauge.UpdateGauge(0.6f, false);
        bed.Host.Step();
        Assert.Equal(1, finished);
        NotificationCenter.instance.RemoveObserver(AppEvents.XP_BAR_FILL_FINISHED, count);
    }

    [Fact]
    public void A_level_up_fill_to_zero_on_a_gauge_not_drawn_yet_runs_the_fill_and_then_announces_it()
    {
        var player = new UserGameData();
        player.levelState.state = LevelState.State.LEVEL_UP;
        var gauge = Gauge(player);
        gauge.animator = gauge.gameObject.AddComponent<Varnog.Engine.Animator>();
        var finished = 0;
        Action<INotification> count = _ => finished++;
        NotificationCenter.instance.AddObserver(AppEvents.XP_BAR_FILL_FINISHED, count);
        bed.Host.Step();

        // In contrast to an unanimated fill, an animated one during a level-up does announce its
        // end. The target of zero must not shorten it: nothing is announced at 0.5 seconds, and
        // exactly one notification has come by 1.2.
        gauge.UpdateGauge(0f, true);
        bed.Host.RunSeconds(0.5f);
        Assert.Equal(0, finished);
        bed.Host.RunSeconds(0.7f);
        Assert.Equal(1, finished);
        Assert.Equal(0f, gauge.barService.percentFilled);
        NotificationCenter.instance.RemoveObserver(AppEvents.XP_BAR_FILL_FINISHED, count);
    }

    /// <summary>A gauge in a scene whose context binds the shared centres and the given player.</summary>
    static TopBarGauge Gauge(UserGameData player)
    {
        var root = new GameObject("Root").AddComponent<GaugeRoot>();
        // The context is built and the holder placed under its root before the gauge is added, so
        // the gauge has the bindings above it from the moment it exists.
        _ = new GaugeContext(root, player);
        var holder = new GameObject("Gauge");
        holder.transform.SetParent(root.transform, false);
        return holder.AddComponent<TopBarGauge>();
    }

    sealed class GaugeRoot : ContextView;

    sealed class GaugeContext : Context
    {
        readonly UserGameData player;

        /// <summary>
        /// A base constructor runs before the body of the derived one, so starting there would call
        /// mapBindings while player is still null. Automatic start is therefore turned off, and
        /// Start is called once the field is set.
        /// </summary>
        public GaugeContext(ContextView view, UserGameData player) : base(view, autoStart: false)
        {
            this.player = player;
            Start();
        }

        protected override void mapBindings()
        {
            // Binding to existing values hands the gauge these very objects, which the Assert.Same
            // checks in the tests rely on.
            injectionBinder.Bind<NotificationCenter>().ToValue(NotificationCenter.instance);
            injectionBinder.Bind<ProcessCenter>().ToValue(ProcessCenter.instance);
            injectionBinder.Bind<UserGameData>().ToValue(player);
        }
    }
}
