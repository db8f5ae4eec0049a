/*
 * Checks the delivery rules of a NotificationCenter that each test creates for itself, apart from
 * the process-wide instance. Posting merely queues a notification; Update hands the queued batch
 * to observers and handlers, so tests post first, call Update and then compare what was recorded.
 * Listeners come in three forms: handlers for one name, observers that see every notification, and
 * multi-event handlers that wait for a set of names. Most results are gathered as text in the
 * shared list, where order matters as much as content.
 */
using korvo;
using korvo.notifications;

namespace Korvo.Game.Tests.Foundation;

public class NotificationCenterTests
{
    readonly NotificationCenter bus = new();
    readonly List<string> seen = new();

    /// <summary>
    /// Writes "name=value", with "-" standing for a null value, so one string comparison covers
    /// name, value and order.
    /// </summary>
    void Record(INotification n) => seen.Add(n.name + "=" + (n.value ?? "-"));

    void Listen(params string[] names)
    {
        foreach (var name in names) bus.AddObserver(name, Record);
    }

    /// <summary>
    /// In the unique case the third post drops the queued A=1 and joins at the end, so B=2 comes
    /// first. Without it, all three are delivered as posted.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "A=1", "B=2", "A=3" })]
    [InlineData(true, new[] { "B=2", "A=3" })]
    public void Delivers_in_posting_order_and_a_unique_post_replaces_earlier_ones_of_its_name(bool thirdUnique, string[] expected)
    {
        Listen("A", "B");
        bus.PostNotification("A", 1);
        bus.PostNotification("B", 2);
        bus.PostNotification("A", 3, thirdUnique);

        Assert.Empty(seen);
        bus.Update();

        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Each increment takes the queued notification of its name out and queues a new one at the
    /// end, so the sum 2 + 3 + 5 = 10 arrives after OTHER, which was posted between the increments.
    /// Once delivered, the sum starts afresh: the later increment arrives as 4, not 14.
    /// </summary>
    [Fact]
    public void Increments_between_deliveries_collapse_into_one_notification_carrying_their_sum()
    {
        Listen("COUNT", "OTHER");
        bus.PostNotification("COUNT", "plain");
        bus.PostIncrementNotification("COUNT", 2);
        bus.PostNotification("OTHER");
        bus.PostIncrementNotification("COUNT", 3);
        bus.PostIncrementNotification("COUNT", 5);
        bus.Update();

        // The plain post was the first of its name and went with the first increment.
        Assert.Equal(new[] { "OTHER=-", "COUNT=10" }, seen);

        seen.Clear();
        bus.PostIncrementNotification("COUNT", 4);
        bus.Update();
        Assert.Equal(new[] { "COUNT=4" }, seen);
    }

    /// <summary>
    /// Update works through the batch that was queued when it began. A handler's post therefore
    /// stays in the queue, with a count of 1, until the following call.
    /// </summary>
    [Fact]
    public void A_post_made_during_delivery_waits_for_the_next_update()
    {
        bus.AddObserver("FIRST", n =>
        {
            Record(n);
            bus.PostNotification("SECOND");
        });
        Listen("SECOND");
        bus.PostNotification("FIRST");

        bus.Update();
        Assert.Equal(new[] { "FIRST=-" }, seen);
        Assert.Equal(1, bus.QueuedCount);

        bus.Update();
        Assert.Equal(new[] { "FIRST=-", "SECOND=-" }, seen);
    }

    /// <summary>
    /// Adding the same observer twice has no further effect: it is told once per notification, and
    /// one removal is enough. It also sees UNHANDLED, a name without any handler.
    /// </summary>
    [Fact]
    public void Observers_see_every_notification_before_the_name_handlers()
    {
        var observer = new RecordingObserver(seen);
        bus.AddObserver(observer);
        bus.AddObserver(observer);
        bus.AddObserver("A", n => seen.Add("handler:" + n.name));
        bus.PostNotification("A");
        bus.PostNotification("UNHANDLED");
        bus.Update();

        Assert.Equal(new[] { "observer:A", "handler:A", "observer:UNHANDLED" }, seen);

        bus.RemoveObserver(observer);
        seen.Clear();
        bus.PostNotification("A");
        bus.Update();
        Assert.Equal(new[] { "handler:A" }, seen);
    }

    [Fact]
    public void A_handler_registered_twice_runs_twice_and_one_removal_leaves_one()
    {
        Listen("A", "A");
        bus.PostNotification("A");
        bus.Update();
        Assert.Equal(2, seen.Count);

        // Passing the method again creates a new delegate, but delegates are equal when target and
        // method match, so this finds the earlier registration.
        bus.RemoveObserver("A", Record);
        seen.Clear();
        bus.PostNotification("A");
        bus.Update();
        Assert.Single(seen);

        bus.RemoveObserver("A", Record);
        // The line above removed the last registration. Removing once more, or from a name that
        // had no handlers, must pass quietly.
        bus.RemoveObserver("A", Record);
        bus.RemoveObserver("NEVER", Record);
        seen.Clear();
        bus.PostNotification("A");
        bus.Update();
        Assert.Empty(seen);
    }

    /// <summary>
    /// The handlers are fixed when a notification's delivery starts, not for the whole batch. For
    /// value 1 the removed victim still runs and the added one doesn't; for value 2, in the same
    /// Update, the change has taken effect.
    /// </summary>
    [Fact]
    public void Changes_to_the_handlers_made_during_a_notification_take_effect_from_the_next_one()
    {
        Action<INotification> late = n => seen.Add("late:" + n.value);
        Action<INotification> victim = n => seen.Add("victim:" + n.value);
        bus.AddObserver("A", n =>
        {
            seen.Add("first:" + n.value);
            // Limits the change to the first notification, so the handler added late isn't
            // registered a second time.
            if ((int)n.value! != 1) return;
            bus.RemoveObserver("A", victim);
            bus.AddObserver("A", late);
        });
        bus.AddObserver("A", victim);
        bus.PostNotification("A", 1);
        bus.PostNotification("A", 2);
        bus.Update();

        Assert.Equal(new[] { "first:1", "victim:1", "first:2", "late:2" }, seen);
    }

    /// <summary>
    /// A round ends when both names have been seen, and a name repeated within a round counts once.
    /// In "A,B,B,A" the first B ends round one, the second B opens round two and the last A ends
    /// it, so it fires twice, the last time on A.
    /// </summary>
    [Theory]
    [InlineData("A,B", 1, "B")]
    [InlineData("A,A,B", 1, "B")]
    [InlineData("B,A", 1, "A")]
    [InlineData("A,B,B", 1, "B")]
    [InlineData("A,B,B,A", 2, "A")]
    [InlineData("A,A,A", 0, "")]
    public void A_multi_event_fires_each_time_all_its_names_have_been_delivered(string posts, int firings, string lastFiredOn)
    {
        var fired = new List<string>();
        bus.AddObserver(new[] { "A", "B" }, n => fired.Add(n.name));
        foreach (var name in posts.Split(','))
        {
            bus.PostNotification(name);
            bus.Update();
        }

        Assert.Equal(firings, fired.Count);
        if (firings > 0) Assert.Equal(lastFiredOn, fired[^1]);
    }

    /// <summary>
    /// The handler gets the notification that completed the set, here B with 3; the values of the
    /// earlier A posts are not passed on.
    /// </summary>
    [Fact]
    public void A_multi_event_completed_within_one_batch_fires_on_the_notification_that_completed_it()
    {
        var fired = new List<object?>();
        bus.AddObserver(new[] { "A", "B" }, n => fired.Add(n.value));
        bus.PostNotification("A", 1);
        bus.PostNotification("A", 2);
        bus.PostNotification("B", 3);
        bus.Update();

        Assert.Equal(new object?[] { 3 }, fired);
    }

    [Fact]
    public void A_repeated_multi_event_is_logged_and_ignored_while_another_handler_makes_its_own()
    {
        using var log = new LogCapture();
        var first = new List<string>();
        var second = new List<string>();
        Action<INotification> firstHandler = n => first.Add(n.name);
        Action<INotification> secondHandler = n => second.Add(n.name);
        var names = new[] { "A", "B" };

        bus.AddObserver(names, firstHandler);
        // A new array with equal contents is still recognised as the same registration, so names
        // are compared by content rather than by array reference.
        bus.AddObserver(new[] { "A", "B" }, firstHandler);
        bus.AddObserver(names, secondHandler);

        Assert.Equal(new[] { "LOGIC-ERROR: NotificationCenter MultiEvent: you are already listening for these events with same handler" }, log.Errors);
        var dialog = Assert.Single(log.Dialogs);
        Assert.True(dialog.gameBreaking);

        bus.PostNotification("A");
        bus.PostNotification("B");
        bus.Update();
        // A single entry proves that the refused registration left nothing behind that would fire
        // a second time.
        Assert.Equal(new[] { "B" }, first);
        Assert.Equal(new[] { "B" }, second);

        // Removal goes by names and handler together, so the second handler on the same names
        // keeps firing.
        bus.RemoveObserver(names, firstHandler);
        bus.PostNotification("A");
        bus.PostNotification("B");
        bus.Update();
        Assert.Equal(new[] { "B" }, first);
        Assert.Equal(new[] { "B", "B" }, second);
    }

    /// <summary>
    /// The order of the names is part of what identifies a multi-event, so no duplicate error is
    /// logged. One A and one B complete both registrations, hence two firings.
    /// </summary>
    [Fact]
    public void The_same_names_in_another_order_make_another_multi_event()
    {
        using var log = new LogCapture();
        var fired = 0;
        Action<INotification> handler = _ => fired++;
        bus.AddObserver(new[] { "A", "B" }, handler);
        bus.AddObserver(new[] { "B", "A" }, handler);
        Assert.Empty(log.Errors);

        bus.PostNotification("A");
        bus.PostNotification("B");
        bus.Update();
        Assert.Equal(2, fired);
    }

    /// <summary>
    /// A had been delivered before the removal. Registering again starts an empty round, so B on
    /// its own doesn't complete it.
    /// </summary>
    [Fact]
    public void Removing_a_multi_event_forgets_what_had_fired()
    {
        var fired = 0;
        Action<INotification> handler = _ => fired++;
        var names = new[] { "A", "B" };
        bus.AddObserver(names, handler);
        bus.PostNotification("A");
        bus.Update();
        bus.RemoveObserver(names, handler);
        bus.AddObserver(names, handler);
        bus.PostNotification("B");
        bus.Update();

        Assert.Equal(0, fired);
    }

    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "A" }, ",A")]
    [InlineData(new[] { "A", "B" }, ",A,B")]
    public void ParseArrayAsString_puts_a_comma_before_each_element(string[] names, string expected) =>
        Assert.Equal(expected, NotificationCenter.ParseArrayAsString(names));

    [Fact]
    public void A_throwing_handler_ends_the_delivery_and_the_rest_of_the_batch_is_lost()
    {
        bus.AddObserver("BOOM", _ => throw new InvalidOperationException("handler failed"));
        Listen("AFTER");
        bus.PostNotification("BOOM");
        bus.PostNotification("AFTER");

        Assert.Throws<InvalidOperationException>(() => bus.Update());
        // The batch leaves the queue before its handlers run, so the exception takes AFTER with it
        // and nothing is retried. The centre stays usable, and the value "next frame" shows that
        // it is the later post that arrives.
        Assert.Equal(0, bus.QueuedCount);

        bus.PostNotification("AFTER", "next frame");
        bus.Update();
        Assert.Equal(new[] { "AFTER=next frame" }, seen);
    }

    /// <summary>
    /// Equality and hash code ignore the value, and names are compared with case. A plain string
    /// with the same text is not equal to a notification.
    /// </summary>
    [Fact]
    public void Notifications_are_equal_by_name_alone()
    {
        var a = Notification.Create("A", 1);
        Assert.Equal(a, new Notification("A", 2));
        Assert.Equal(a.GetHashCode(), new Notification("A", null).GetHashCode());
        Assert.NotEqual(a, new Notification("a", 1));
        Assert.False(a.Equals("A"));
    }

    /// <summary>
    /// A null name throws at the post itself, so the error surfaces at the caller and not in a
    /// later Update. An empty name is queued like others and counts towards the two, then finds no
    /// handler.
    /// </summary>
    [Fact]
    public void A_notification_without_a_name_is_refused_where_it_is_posted_and_an_empty_name_is_delivered_to_nobody()
    {
        Assert.Throws<ArgumentNullException>(() => bus.PostNotification(null!));
        Assert.Throws<ArgumentNullException>(() => bus.PostIncrementNotification(null!));
        Assert.Equal(0, bus.QueuedCount);

        var seen = new List<string>();
        bus.AddObserver("A", n => seen.Add(n.name));
        bus.PostNotification("");
        bus.PostNotification("A");
        Assert.Equal(2, bus.QueuedCount);
        bus.Update();
        Assert.Equal(["A"], seen);
        Assert.Equal(0, bus.QueuedCount);
    }

    /// <summary>
    /// Writes into the test's own list, so its entries interleave with those of the handlers and
    /// show who was called first.
    /// </summary>
    sealed class RecordingObserver(List<string> seen) : IObserver
    {
        public void Notify(INotification notification) => seen.Add("observer:" + notification.name);
    }
}
