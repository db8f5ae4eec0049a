/*
 * Drives CoinGrantManager from the request for a grant to the collected coins, with no server
 * behind it. The constructor swaps the experiment lookup, the job starter and the acknowledgement
 * for in-memory recorders, so a request stays open until a test calls the success or failure
 * handler itself. A typical path is OpenCoinGrantDialog, then OnCoinGrantJobSuccess with a reply
 * built by Reply, then a CoinGrantDialog that is shown or collected. The experiment lookup and the
 * flag sync are static, so Dispose has to put them back for the tests that follow.
 */
using Features.CoinGrant;
using Framework;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The coin grant's manager: when it asks, one request at a time, the reply's event and coins, and the acknowledgement.</summary>
public sealed class CoinGrantManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the player and the dialog manager
    /// that the constructor uses already stand.
    /// </summary>
    readonly PlayerBed t = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    readonly List<CoinGrantJob> started = new();
    readonly List<string> acknowledged = new();
    readonly CoinGrantManager manager;

    public CoinGrantManagerTests()
    {
        // The lambda reads the dictionary at each call, so a test may change an entry after the
        // manager is made. A key that is not there gives null.
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        experiments[Experiments.CoinGrant.KEY] = new() { ["enabled"] = "true", ["version"] = "2", ["coinValue"] = "5000" };
        DialogManager.instance!.AddDialogType(new DialogType(CoinGrantConstants.DIALOG_KEY));
        manager = new GameObject("CoinGrantManager").AddComponent<CoinGrantManager>();
        // Starting a job only adds it to the list: the list's length is the number of requests
        // made, and no reply arrives on its own.
        manager.startJob = started.Add;
        // The server's answer to an acknowledgement never comes back here: nothing may wait for it.
        manager.acknowledge = acknowledged.Add;
        // An empty set of flags means no version has been granted or seen; tests add the flags
        // they need.
        t.Player.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public void Dispose()
    {
        // Both of these are static and would otherwise carry this test's lambdas into the next
        // test.
        UserGameData.flagSync = null;
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// Builds the servlet's answer. Any status but 200 also carries the text "refused", which the
    /// refusal test looks for in the log; the events keep the order they are given in, which
    /// decides which grant event is last.
    /// </summary>
    static CoinGrantRewardServletResult Reply(long coins, int status = 200, params (string type, string id)[] events) => new()
    {
        data = new CoinGrantRewardResult { coinReward = coins, statusCode = status, errorDescription = status == 200 ? string.Empty : "refused" },
        serverEvents = events.Select(e => new ServerEvent { type = e.type, id = e.id }).ToList(),
    };

    /// <summary>
    /// The experiment stands at version 2. The request is held back when the granted flag is 2 and
    /// the seen flag is 1 together; a granted flag of 1 belongs to an older version and asks again,
    /// and so does either flag without the other.
    /// </summary>
    [Theory]
    [InlineData("true", null, null, true)]
    [InlineData("false", null, null, false)]
    [InlineData("true", 2, 1, false)]
    [InlineData("true", 1, 1, true)]
    [InlineData("true", 2, null, true)]
    [InlineData("true", null, 1, true)]
    public void The_grant_is_asked_for_while_on_and_until_this_version_was_shown(string enabled, int? grantedVersion, int? seen, bool asks)
    {
        experiments[Experiments.CoinGrant.KEY]["enabled"] = enabled;
        // A null case leaves the flag out of the dictionary altogether, which is not the same as
        // storing zero.
        if (grantedVersion is { } v) t.Player.userFlags![CoinGrantConstants.COIN_GRANT_REWARD_GRANTED] = v;
        if (seen is { } s) t.Player.userFlags![CoinGrantConstants.COIN_GRANT_DIALOG_SEEN] = s;

        manager.OpenCoinGrantDialog();

        Assert.Equal(asks, started.Count == 1);
    }

    [Fact]
    public void Two_starts_of_the_bar_make_one_request_until_it_ends()
    {
        manager.OpenCoinGrantDialog();
        manager.OpenCoinGrantDialog();
        Assert.Single(started);

        // The failure handler is what reopens the way: without it the third call would be held
        // back like the second, and the count would stay at one.
        manager.OnCoinGrantJobFailure();
        manager.OpenCoinGrantDialog();
        Assert.Equal(2, started.Count);
    }

    [Fact]
    public void A_grant_keeps_the_last_grant_event_queues_the_dialog_once_and_its_show_acknowledges_that_event_and_marks_it_seen_at_once()
    {
        manager.OpenCoinGrantDialog();
        // Two grant events stand around an unrelated one, so keeping "g2" shows that the type is
        // matched and that a later grant event replaces an earlier one.
        manager.OnCoinGrantJobSuccess(Reply(7500, 200, ("COIN_GRANT_REWARD", "g1"), ("OTHER", "x"), ("COIN_GRANT_REWARD", "g2")));

        Assert.Equal(7500, t.Player.coinsAddedByCoinGrant);
        Assert.Single(t.Queued(CoinGrantConstants.DIALOG_KEY));
        Assert.Equal("g2", manager.serverEventId);
        // Until the dialog shows, the bar's next start asks nothing.
        manager.OpenCoinGrantDialog();
        Assert.Single(started);

        // The dialog's show acknowledges that event once and marks this version's grant as seen at once, on the server too.
        var synced = new List<(string, int?)>();
        // Hooked up after the reply was handled, so the list holds what is synced from the
        // dialog's show onwards.
        UserGameData.flagSync = (name, value) => synced.Add((name, value));
        var dialog = new GameObject("CoinGrant").AddComponent<CoinGrantDialog>();
        dialog.Show();
        // The second show finds the event id already emptied, so the acknowledged list must still
        // hold "g2" a single time.
        dialog.Show();
        Assert.Equal(["g2"], acknowledged);
        Assert.False(manager.coingrantjobrunning);
        Assert.Equal(string.Empty, manager.serverEventId);
        Assert.True(CoinGrantManager.HasSeenCoinGrantDialog());
        Assert.Contains((CoinGrantConstants.COIN_GRANT_REWARD_GRANTED, (int?)2), synced);
        Assert.Contains((CoinGrantConstants.COIN_GRANT_DIALOG_SEEN, (int?)1), synced);
        // The request is no longer running here, so what holds back another one is the pair of
        // flags just written: granted 2, equal to the experiment's version, and seen 1.
        manager.OpenCoinGrantDialog();
        Assert.Single(started);
    }

    /// <summary>
    /// Each row is a reply's events and the ids that must be acknowledged; an empty array means
    /// that no acknowledgement may be sent.
    /// </summary>
    public static TheoryData<(string type, string id)[], string[]> GrantEvents => new()
    {
        { [("COIN_GRANT_REWARD", "g1"), ("OTHER", "x")], ["g1"] },
        { [("OTHER", "x")], [] },
        // The last grant event is the one acknowledged, even when it carries no id.
        { [("COIN_GRANT_REWARD", "g1"), ("COIN_GRANT_REWARD", "")], [] },
        { [("COIN_GRANT_REWARD", ""), ("COIN_GRANT_REWARD", "g2")], ["g2"] },
    };

    [Theory]
    [MemberData(nameof(GrantEvents))]
    public void The_dialog_acknowledges_the_last_grant_event_of_the_reply((string type, string id)[] events, string[] expected)
    {
        manager.OpenCoinGrantDialog();
        manager.OnCoinGrantJobSuccess(Reply(7500, 200, events));
        new GameObject("CoinGrant").AddComponent<CoinGrantDialog>().Show();

        Assert.Equal(expected, acknowledged);
        // Showing the dialog ends the request even in the rows where there is nothing to
        // acknowledge; otherwise the manager would stay blocked.
        Assert.False(manager.coingrantjobrunning);
    }

    /// <summary>
    /// Zero coins under status 200 and 5000 coins under status 500 end alike: no dialog, no coins
    /// noted, and the request closed so that the next start asks again. Only the second leaves an
    /// error in the log.
    /// </summary>
    [Theory]
    [InlineData(0L, 200)]
    [InlineData(5000L, 500)]
    public void An_empty_or_refused_grant_shows_nothing_and_is_asked_for_again(long coins, int status)
    {
        manager.OpenCoinGrantDialog();
        manager.OnCoinGrantJobSuccess(Reply(coins, status));

        Assert.Empty(t.Queued(CoinGrantConstants.DIALOG_KEY));
        Assert.Equal(0, t.Player.coinsAddedByCoinGrant);
        Assert.False(manager.coingrantjobrunning);
        // A refusal is an error on the coin grant's own channel, under the name log settings and remote records use.
        Assert.Equal(status == 200 ? 0 : 1, t.bed.Log.Shipped.Count(l => l.channel == LogChannel.COINGRANT && l.type == Varnog.Engine.LogType.Error && l.message == "refused"));
        Assert.DoesNotContain(t.bed.Log.Shipped, l => l.channel == LogChannel.LOGIC && l.message == "refused");
        Assert.Equal("COINGRANT", CoinGrantManager.GetCoinGrantLogChannel().ToString());
        manager.OpenCoinGrantDialog();
        Assert.Equal(2, started.Count);
    }

    [Fact]
    public void A_reply_without_its_record_ends_the_request()
    {
        // A null reply must close the request just as a failure does. Read turns text that is not
        // JSON into null, so a garbled answer can be handled the same way.
        manager.OpenCoinGrantDialog();
        manager.OnCoinGrantJobSuccess(null);
        Assert.False(manager.coingrantjobrunning);
        Assert.Null(CoinGrantJob.Read("{ not json"));
        // The amount is taken from the numeric coinReward in the reply's data; the event carries
        // its own copy as a string.
        Assert.Equal(250000, CoinGrantJob.Read("""{ "success": true, "data": { "statusCode": 200, "coinReward": 250000 }, "serverEvents": [ { "type": "COIN_GRANT_REWARD", "id": "coingrant-1", "data": { "coinReward": "250000" } } ] }""")!.data!.coinReward);
    }

    /// <summary>
    /// Two amounts are kept apart on purpose of the check: the roll-up counts to the experiment's
    /// coinValue, 5000, while collecting credits the reply's coinReward, 7500.
    /// </summary>
    [Fact]
    public void The_dialog_rolls_up_to_the_experiments_value_and_its_collect_credits_the_servers_grant_once()
    {
        manager.OpenCoinGrantDialog();
        manager.OnCoinGrantJobSuccess(Reply(7500, 200, ("COIN_GRANT_REWARD", "g1")));
        // Read after the reply was handled, so the later comparisons measure what the dialog
        // itself does to the balance.
        long before = t.Player.coins;
        var dialog = new GameObject("CoinGrant").AddComponent<CoinGrantDialog>();
        dialog.coinsAmount = new GameObject("Amount").AddComponent<Varnog.Engine.UI.Text>();
        t.bed.Host.RunFrames(2);

        Assert.Equal(5000, dialog.rollUpComponent!.targetValue);
        t.bed.StepUntil(() => dialog.rollUpComponent.isComplete, 60 * 4);
        Assert.Equal("5,000", dialog.coinsAmount.text);
        Assert.Equal(before, t.Player.coins);

        dialog.Collect();
        // A second collect must add nothing: the balance ends at 7500 above the start, not 15000.
        dialog.Collect();
        Assert.Equal(before + 7500, t.Player.coins);
    }
}
