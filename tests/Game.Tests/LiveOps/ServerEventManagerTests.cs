/*
 * Checks how server events travel from a reply to their receivers. Process reads the events out of
 * a reply's JSON and holds them until isReadyForProcessing is set; then each goes to the callback
 * registered for its type, and its id is remembered so that a repeat is ignored. A game restart
 * clears the ready flag and those ids. Most tests register through Listen, feed replies built by
 * Reply and compare the heard list, while the later ones look at the receivers the game registers
 * itself and at the log.
 */
using korvo;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>Server events of replies: held until the game may act, handed once to the one callback of their type.</summary>
public sealed class ServerEventManagerTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly List<string> heard = new();

    public ServerEventManagerTests()
    {
        bed.Boot();
    }

    public void Dispose()
    {
        bed.Dispose();
    }

    /// <summary>
    /// The tuple names become the JSON keys, so an entry carries just an id and a type, as in
    /// {"id":"1","type":"A"}.
    /// </summary>
    static string Reply(params (string id, string type)[] events) =>
        System.Text.Json.JsonSerializer.Serialize(new { success = true, serverEvents = events.Select(e => new { e.id, e.type }) });

    /// <summary>
    /// Records the tag with the event's id, as in "a:1", so the list shows both which callback ran
    /// and in what order.
    /// </summary>
    void Listen(string type, string tag) => ServerEventManager.RegisterCallback(type, e => heard.Add(tag + ":" + e.getString("id", "", "")));

    [Fact]
    public void Events_wait_until_processing_is_allowed_then_go_out_in_arrival_order_once_each()
    {
        Listen("A", "a");
        Listen("B", "b");
        ServerEventManager.Process(Reply(("1", "A"), ("2", "B")));
        // Id 1 comes again while its first copy is still waiting; it is dropped, so the list below
        // has a:1 once.
        ServerEventManager.Process(Reply(("3", "A"), ("1", "A")));
        Assert.Empty(heard);

        // Setting the flag hands out the waiting events at once; no further reply is needed.
        ServerEventManager.isReadyForProcessing = true;
        Assert.Equal(["a:1", "b:2", "a:3"], heard);
        // Of these three only 4 goes out: 2 was handed out before, and 5 has a type without a
        // callback.
        ServerEventManager.Process(Reply(("4", "B"), ("2", "B"), ("5", "unknown")));
        Assert.Equal(["a:1", "b:2", "a:3", "b:4"], heard);
    }

    [Fact]
    public void A_later_registration_replaces_the_earlier_and_a_removed_type_is_dropped()
    {
        Listen("A", "first");
        Listen("A", "second");
        ServerEventManager.isReadyForProcessing = true;
        ServerEventManager.Process(Reply(("1", "A")));
        ServerEventManager.RemoveCallbacksForEvent("A");
        ServerEventManager.Process(Reply(("2", "A")));
        Assert.Equal(["second:1"], heard);
    }

    /// <summary>
    /// The rows cover no text, text that is not JSON though it contains the key, JSON without the
    /// key, an object where a list belongs, and a list whose entries are not objects. None may
    /// throw or reach the callback.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json, \"serverEvents\"")]
    [InlineData("""{"success":true,"data":{}}""")]
    [InlineData("""{"serverEvents":{"id":"1","type":"A"}}""")]
    [InlineData("""{"serverEvents":[1,"two",null]}""")]
    public void A_reply_without_an_event_list_hands_out_nothing(string? reply)
    {
        Listen("A", "a");
        // Set before the reply, so an empty list cannot come from events that are merely waiting.
        ServerEventManager.isReadyForProcessing = true;
        ServerEventManager.Process(reply);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_restart_forgets_the_waiting_events_and_the_ids_handed_out()
    {
        Listen("A", "a");
        ServerEventManager.isReadyForProcessing = true;
        ServerEventManager.Process(Reply(("1", "A")));
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventGameRestarted");
        bed.Host.Step();
        // After a restart the game has to allow processing anew; until then new events wait again.
        Assert.False(ServerEventManager.isReadyForProcessing);
        ServerEventManager.Process(Reply(("1", "A")));
        ServerEventManager.isReadyForProcessing = true;
        // Id 1 goes out a second time because the restart forgot it, and the callback for A was
        // not registered again, so registrations outlast a restart.
        Assert.Equal(["a:1", "a:1"], heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_use_registers_the_story_invite_and_existing_league_receivers_without_making_a_league_manager(bool leagueManagerExists)
    {
        // Starts from a known state, so that the league manager exists only in the row that makes
        // it.
        Features.Leagues.LeagueManager.Shutdown();
        if (leagueManagerExists) Features.Leagues.LeagueManager.Ensure();

        Assert.True(ServerEventManager.HasCallback("lorevy_chapter_reward"));
        Assert.True(ServerEventManager.HasCallback("lorevy_story_reward"));
        Assert.True(ServerEventManager.HasCallback("FACEBOOK-INVITE"));
        Assert.Equal(leagueManagerExists, ServerEventManager.HasCallback("LEAGUE_PENDING_REWARDS"));
        // Asking about callbacks must not create the league manager as a side effect: its presence
        // stays what the row set up.
        Assert.Equal(leagueManagerExists, Features.Leagues.LeagueManager.hasInstance);
        Assert.False(ServerEventManager.HasCallback("progressive_frenzy_missed"));
        // The network takes its own event when its component wakes.
        Assert.False(ServerEventManager.HasCallback("qv_connected"));
        Features.Leagues.LeagueManager.Shutdown();
    }

    [Fact]
    public void Registered_receivers_get_their_events_and_the_user_load_adds_the_progressive_frenzy_one()
    {
        var frenzyDialogs = new List<string>();
        var showFrenzy = Features.ProgressiveFrenzy.ProgressiveFrenzyInitializer.showCollectDialog;
        Features.ProgressiveFrenzy.ProgressiveFrenzyInitializer.showCollectDialog = (headline, _, _) => frenzyDialogs.Add(headline);
        // Adds the progressive frenzy receiver, which first use alone leaves out.
        ServerEventManager.RegisterStaticCallbacks();
        Assert.True(ServerEventManager.staticCallbacksRegistered);
        ServerEventManager.isReadyForProcessing = true;
        ServerEventManager.Process(Reply(("i1", ServerEvents.FACEBOOK_INVITE_EVENT), ("c1", ServerEvents.LOREVY_CHAPTER_REWARD),
            ("s1", ServerEvents.LOREVY_STORY_REWARD), ("p1", ServerEvents.PF_MISSED)));

        Assert.Equal("c1", Assert.Single(Framework.Lorevy.LorevyMissedRewardHandler.pendingChapterRewards).getString("id", "", ""));
        Assert.Equal("s1", Assert.Single(Framework.Lorevy.LorevyMissedRewardHandler.pendingStoryRewards).getString("id", "", ""));
        Features.ProgressiveFrenzy.ProgressiveFrenzyInitializer.showCollectDialog = showFrenzy;
        Assert.Equal("Progressive Frenzy", Assert.Single(frenzyDialogs));
    }

    [Fact]
    public void Each_event_is_logged_on_arrival_and_a_reply_without_events_logs_nothing()
    {
        ServerEventManager.Process("not json");
        ServerEventManager.Process("""{"success":true}""");
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains("server event", StringComparison.Ordinal));
        // Processing was never allowed and nobody listens for A, yet both events are logged:
        // logging belongs to arrival, not to handing out.
        ServerEventManager.Process(Reply(("1", "A"), ("2", "A")));
        var logged = bed.Log.Shipped.Where(l => l.message.StartsWith("Received server event: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, logged.Count);
        Assert.All(logged, l => Assert.Equal(LogChannel.NETWORK, l.channel));
        // Spaces are stripped so that the check does not hang on how the JSON is laid out.
        Assert.Contains("\"id\":\"2\"", logged[1].message.Replace(" ", ""), StringComparison.Ordinal);
    }

    /// <summary>
    /// Reflection finds only a public static property of that name here; renaming it, or turning it
    /// into a constant field, makes the lookup null and the test fail.
    /// </summary>
    [Theory]
    [InlineData("DAILY_CHALLENGES_V2_CHALLENGE_UPDATE")]
    [InlineData("DCV2_EOD_UPDATE")]
    public void The_second_daily_challenge_types_are_their_own_names(string name) =>
        Assert.Equal(name, typeof(ServerEvents).GetProperty(name)!.GetValue(null));
}
