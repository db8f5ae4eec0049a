/*
 * Pushes the gateway's in-memory stores past their limits and checks what remains. The send log
 * and the experiment log keep their newest entries up to a fixed count, while the session store
 * sheds expired entries once it holds many. Each test builds its own store, on a fake clock where
 * time matters.
 */
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Gateway;

namespace Varnog.Server.Tests.Gateway;

/// <summary>What grows with traffic in the gateway's memory stops growing at its cap.</summary>
public sealed class BoundedStoresTests
{
    [Fact]
    public void Sent_notifications_and_throttle_entries_stay_within_their_caps()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        var store = new MessagingStore(time);
        for (var i = 0; i < MessagingStore.SentKept + 500; i++)
        {
            // Each pass uses a new recipient, so the throttle can't refuse a send here; the clock
            // steps let older throttle entries age out.
            Assert.True(store.TrySend("pn", i, 1));
            if (i % 1000 == 0) time.Advance(TimeSpan.FromMinutes(2));
        }
        Assert.Equal(MessagingStore.SentKept, store.Sent.Count);
        // Recipients count up from 0, so the last one shows that the oldest sends were dropped,
        // not the newest.
        Assert.Equal(MessagingStore.SentKept + 499, store.Sent.Last().Recipient);
        // Throttling still holds for a recipient inside its minute.
        for (var i = 0; i < MessagingStore.SendsPerMinute - 1; i++) Assert.True(store.TrySend("pn", 7, 1));
        Assert.True(store.TrySend("pn", 7, 1));
        Assert.False(store.TrySend("pn", 7, 1));
    }

    [Fact]
    public void Expired_gateway_sessions_are_dropped_once_many_are_held_and_live_ones_kept()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        var sessions = new GatewaySessions(time);
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        var live = sessions.Issue(new GatewaySession(1, 47, now + 3600));
        // These sessions expired a second before they were issued, so pruning may drop them.
        for (var i = 0; i < GatewaySessions.PruneAbove + 10; i++) sessions.Issue(new GatewaySession(i, 47, now - 1));
        Assert.True(sessions.Count < 20, sessions.Count + " sessions held");
        Assert.NotNull(sessions.Find(live));
    }

    [Fact]
    public void Experiment_events_keep_the_newest()
    {
        var book = new ExperimentBook();
        for (var i = 0; i < ExperimentBook.LoggedKept + 20; i++) book.Log(new ExperimentBook.LoggedEvent(i, "speed", "view", "B"));
        Assert.Equal(ExperimentBook.LoggedKept, book.Logged.Count);
        // Ids 0 to 19 fell out, leaving 20 as the oldest.
        Assert.Equal(20, book.Logged.First().PlayerId);
    }
}
