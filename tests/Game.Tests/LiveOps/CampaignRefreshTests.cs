/*
 * Drives the campaign manager against a scripted server and counts the requests that reach the
 * campaigns path. A manual clock decides when a refresh is due, OnUpdate notices it, and the bed
 * is run until the reply has replaced the active campaigns. The network queue object must exist
 * before the manager asks for anything, so the constructor creates it.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>The campaign manager's periodic refresh: it asks the server itself and its reply replaces the campaigns.</summary>
public sealed class CampaignRefreshTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    readonly RequestTestBed bed = new();
    readonly ManualClock clock = new(Now);

    public CampaignRefreshTests()
    {
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
        new GameObject("Queue").AddComponent<NetworkRequestManager>();
    }

    public void Dispose()
    {
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
    }

    static CampaignManager Manager => CampaignManager.instance;

    static string Body(string id) =>
        "{\"success\":true,\"status\":200,\"message\":\"\",\"version\":\"v\",\"data\":{\"campaignList\":[{\"type\":\"CoinSaleCampaign\",\"id\":\"" + id +
        "\",\"startTime\":\"2030-01-01T00:00:00\",\"endTime\":\"2031-01-01T00:00:00.000Z\"}]}}";

    int Requests => bed.Server.Requests.Count(r => r.Path == "/5/campaigns");

    /// <summary>
    /// Waits for the request count and also for the reply to take effect, since a request is
    /// counted before its campaign is in the list.
    /// </summary>
    void WaitForReply(int requests) => bed.RunUntil(() => Requests == requests && Manager.activeCampaigns.Any(c => c.id == "fresh"));

    /// <summary>
    /// At exactly 300 seconds nothing is sent; at 301 one request goes out, although OnUpdate is
    /// called twice.
    /// </summary>
    [Fact]
    public void The_list_is_asked_for_again_after_300_seconds_and_its_reply_replaces_the_campaigns_but_not_while_reloads_are_switched_off()
    {
        bed.Server.On("/5/campaigns", new ScriptedServer.Answer(Body: Body("fresh")));
        Manager.InitializeCampaigns(null);

        Manager.OnUpdate();
        clock.Advance(TimeSpan.FromSeconds(300));
        Manager.OnUpdate();
        bed.Host.Step();
        Assert.Equal(0, Requests);

        clock.Advance(TimeSpan.FromSeconds(1));
        Manager.OnUpdate();
        Manager.OnUpdate();
        WaitForReply(1);

        // Emptied so that the next wait can only be met by the second reply, not by "fresh" left
        // over from the first.
        Manager.activeCampaigns.Clear();
        Manager.ForceRequestNewCampaigns();
        WaitForReply(2);

        // With this switch on, neither the elapsed time nor a forced request reaches the server,
        // so the count stays at 2.
        Experiments.lookup = key => key == Experiments.CampaignReloadControl.KEY ? new Dictionary<string, string> { ["reload_disabled"] = "true" } : null;
        clock.Advance(TimeSpan.FromSeconds(301));
        Manager.OnUpdate();
        Manager.ForceRequestNewCampaigns();
        bed.Host.Step();
        Assert.Equal(2, Requests);
    }
}
