/*
 * Drives the lobby's jackpot winner banner, its data sources and the VIP win badge by stepping a
 * booted test game through time. Banner wires an item, a view and a mediator to a given source and
 * registers the mediator by hand; a test then raises winners on the source and compares the item's
 * height and texts with the expected moment of the slide. The development source is tested without
 * any view. The badge test works on a shared data source instance, so it puts the old value back
 * when it ends.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The lobby's jackpot winner banner: winners queue and show one at a time, sliding down and back; the lobbies' own source announces none.</summary>
public sealed class ProgressivesNotificationTests : IDisposable
{
    readonly GameTestBed bed = new();
    /// <summary>
    /// Root objects a test has built, kept so that Dispose can destroy them before the bed itself
    /// goes.
    /// </summary>
    readonly List<GameObject> made = new();

    public ProgressivesNotificationTests() => bed.Boot();

    public void Dispose()
    {
        // An object may already be gone by the end of a test, so the ones still alive are the ones
        // destroyed.
        foreach (var o in made) if (o.IsAlive) EngineObject.Destroy(o);
        bed.Dispose();
    }

    /// <summary>
    /// A source whose winners are raised by the test itself, through onNewWinner. It has no
    /// machines, and it records the call to Destroy so that the mediator's cleanup can be checked.
    /// </summary>
    sealed class Source : IProgressivesDataSource
    {
        public ProgressiveWinnerReceived? onNewWinner { get; set; }
        public bool destroyed;
        public List<ProgressiveMachineState> progressiveMachines() => [];
        public void UpdateJackpots() { }
        public void Destroy() => destroyed = true;
    }

    (ProgressivesNotificationMediator mediator, ProgressivesNotificationItemView item) Banner(IProgressivesDataSource source)
    {
        var root = GameObject.WithTransform("Banner", typeof(RectTransform));
        made.Add(root);
        var itemObject = GameObject.WithTransform("Item", typeof(RectTransform));
        itemObject.transform.SetParent(root.transform, false);
        var item = itemObject.AddComponent<ProgressivesNotificationItemView>();
        item.nameLabel = GameObject.WithTransform("Name", typeof(RectTransform)).AddComponent<Text>();
        item.winAmountLabel = GameObject.WithTransform("Amount", typeof(RectTransform)).AddComponent<Text>();
        var view = root.AddComponent<ProgressivesNotificationView>();
        view.notificationItem = item;
        var mediator = root.AddComponent<ProgressivesNotificationMediator>();
        mediator.view = view;
        mediator.dataSource = source;
        // The mediator is added as a plain component, so its registration is called by hand. View
        // and source have to be set first, since this is where it starts to work with them.
        mediator.OnRegister();
        bed.Host.Step();
        return (mediator, item);
    }

    [Fact]
    public void Two_winners_in_one_frame_slide_in_one_after_the_other_and_the_banner_goes_back_home()
    {
        var source = new Source();
        var (mediator, item) = Banner(source);
        // Home is read after Banner has run one frame; every later height is measured against it.
        float home = item.transform.localPosition.Y;
        // Both winners arrive before another frame runs, so the second has to wait in the queue.
        source.onNewWinner!(new ProgressiveWinner("", "Ada L.", "none", 2_500_000));
        source.onNewWinner!(new ProgressiveWinner("", "Ben K.", "none", 7_000_000));

        // At 1.2 s the one-second slide down is over and the four seconds of showing have begun:
        // the item rests SLIDE below home, and the queue holds just the second winner.
        bed.Host.RunSeconds(1.2f);
        Assert.True(mediator.isBusy);
        Assert.Equal("Ada L.\nJACKPOT WINNER", item.nameLabel!.text);
        Assert.StartsWith("Ada L.\n", item.winAmountLabel!.text);
        Assert.Equal(home - ProgressivesNotificationMediator.SLIDE, item.transform.localPosition.Y, 1);
        Assert.Single(mediator.winnerQueue);

        // 1 s down, 4 s shown, 0.3 s back: the second winner follows.
        bed.Host.RunSeconds(4.5f);
        // The time is now 1.2 + 4.5 = 5.7 s. The first winner's turn took 1 + 4 + 0.3 = 5.3 s, so
        // the second is already on its way down and the queue is empty.
        Assert.Equal("Ben K.\nJACKPOT WINNER", item.nameLabel.text);
        Assert.Empty(mediator.winnerQueue);
        // Six more seconds lead to 11.7 s, past the end of the second turn at about 10.6 s.
        bed.Host.RunSeconds(6f);
        Assert.False(mediator.isBusy);
        Assert.Equal(home, item.transform.localPosition.Y, 1);

        // Removal has to destroy the source and also take the callback off it, or a later winner
        // would still reach a removed mediator.
        mediator.OnRemove();
        Assert.True(source.destroyed);
        Assert.Null(source.onNewWinner);
    }

    [Fact]
    public void The_lobbies_source_has_no_machines_and_never_announces()
    {
        var source = new LobbyProgressivesDataSource();
        var (mediator, item) = Banner(source);
        float home = item.transform.localPosition.Y;
        // Twelve seconds would be enough for two full winner turns, so a banner still exactly at
        // home has not been started.
        bed.Host.RunSeconds(12f);
        Assert.Empty(source.progressiveMachines());
        Assert.False(mediator.isBusy);
        Assert.Equal(home, item.transform.localPosition.Y);
    }

    [Fact]
    public void The_development_source_cycles_its_winners_and_grows_its_jackpot_at_most_every_three_quarters_of_a_second()
    {
        // The fixed seed makes the random choices the same on every run.
        var source = new MockProgressivesDataSource(null, new Random(3));
        var first = source.GetProgressiveWinner();
        // The first winner is already taken, so the loop starts at 1 and uses up the rest. With
        // three winners, calls one to three would go through the list and call four would give the
        // first again.
        for (int i = 1; i < source.winners.Count; i++) source.GetProgressiveWinner();
        Assert.Same(first, source.GetProgressiveWinner());
        Assert.InRange(source.progressiveMachines()[0].runningPayout, 1_000_000, 19_999_999);
        var payout = source.progressiveMachines()[0].runningPayout;
        // Setting the last update one second back exceeds the three-quarter second limit, so the
        // first call adds 500. The second call comes at the same engine time and adds nothing,
        // hence 500 and not 1,000.
        source.lastUpdateTime = Time.time - 1f;
        source.UpdateJackpots();
        source.UpdateJackpots();
        Assert.Equal(payout + 500, source.progressiveMachines()[0].runningPayout);
    }

    [Fact]
    public void The_VIP_win_badge_shows_while_the_player_has_winnings_and_follows_each_tiers_update()
    {
        var data = VipProgressiveDataSource.instance;
        // The data source instance is shared, so its flag is saved here and restored in the
        // finally block even when a check fails.
        var saved = data.userHasWinnings;
        try
        {
            data.userHasWinnings = true;
            var root = (Varnog.Engine.Injection.ContextView)new GameObject("Root").AddComponent(typeof(LobbyRoot));
            made.Add(root.gameObject);
            var holder = GameObject.WithTransform("VipProgressiveWinNotification", typeof(RectTransform));
            var content = GameObject.WithTransform("Content", typeof(RectTransform));
            content.transform.SetParent(holder.transform, false);
            content.SetActive(false);
            // The holder stays inactive until it sits under the lobby root and has its content
            // assigned, so that the view first wakes with both in place.
            holder.SetActive(false);
            holder.transform.SetParent(root.transform, false);
            var view = holder.AddComponent<VipProgressiveLobbyWinNotificationView>();
            view.content = content;
            holder.SetActive(true);
            bed.Host.RunFrames(2);
            Assert.True(view.contentActive);

            // The notification carries no value, so the flag must be changed before the post for
            // the view to find the new state.
            data.userHasWinnings = false;
            korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED);
            bed.Host.RunFrames(2);
            Assert.False(view.contentActive);
        }
        finally
        {
            data.userHasWinnings = saved;
        }
    }
}
