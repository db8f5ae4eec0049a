/*
 * Claims a story reward and collects the server events that come in the same reply. The story id
 * and reward type go out as parameters from the constructor. When the reply arrives,
 * InternalGetWWWResult first removes the callbacks for both reward events, then fills serverEvents
 * from the raw text, and only then lets the base class read the typed result.
 */
using Features;
using korvo;
using korvo.Lorevy;
using Newtonsoft.Json.Linq;
using Varnog.Engine.Web;

namespace Jobs.Loading.Api;

/// <summary>"lorevy/reward": claims the chapter (0) or story (1) reward of the node the player stands on.</summary>
public class LorevyRewardJob : FeatureEnvelopeJob<LorevyRewardResponse>
{
    public const string JOB_NAME = "LorevyRewardJob";
    public const string SERVLET = "lorevy/reward";
    public const string CHAPTER_REWARD_EVENT = "lorevy_chapter_reward";
    public const string STORY_REWARD_EVENT = "lorevy_story_reward";

    /// <summary>The (type, id) of each server event the reply carried, in order.</summary>
    public readonly List<(string type, string id)> serverEvents = new();

    public LorevyRewardJob(string storyId, int rewardType, DependentJob[]? dependencies)
        : base(JOB_NAME, SERVLET, NetworkRequestJob<LorevyRewardResponse>.RequestMethod.POST, dependencies)
    {
        _maxRetries = 0;
        // Shares the flush job's limit, so changing that constant changes both requests.
        _requestTimeoutMs = FlushLorevyDataJob.TIMEOUT_MS;
        AddParam("storyId", storyId);
        AddParam("rewardType", rewardType);
    }

    public override bool ShouldQueue => true;

    protected override LorevyRewardResponse? InternalGetWWWResult(WebRequest transfer)
    {
        // Once a claim is answered, the missed-reward events belong to this session's own dialogs.
        ServerEventManager.RemoveCallbacksForEvent(STORY_REWARD_EVENT);
        ServerEventManager.RemoveCallbacksForEvent(CHAPTER_REWARD_EVENT);
        try
        {
            // The events sit at the reply's root, outside LorevyRewardResponse, so the text is
            // parsed separately. {"serverEvents":[{"type":"a","id":7}]} adds ("a", "7"); a missing
            // type or id becomes an empty string, and entries that are not objects are skipped. An
            // empty or malformed body throws a JsonException, which is swallowed: the list stays
            // empty and the base class still gets the reply.
            if (JToken.Parse(transfer.text ?? string.Empty) is JObject { } root && root["serverEvents"] is JArray events)
                foreach (var e in events.OfType<JObject>())
                    serverEvents.Add((e.Value<string>("type") ?? string.Empty, e["id"]?.ToString() ?? string.Empty));
        }
        catch (Newtonsoft.Json.JsonException) { }
        return base.InternalGetWWWResult(transfer);
    }

    protected override void ProcessResults()
    {
        // Logs an empty string for null results instead of serializing them.
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + JOB_NAME + "] results \n" + (results is null ? string.Empty : JSONService.Serialize(results)));
        base.ProcessResults();
    }

    protected override string MissingDataFailure()
    {
        KORVOLogger.Error(LogChannel.NETWORK, "LorevyRewardJob failed result null");
        return base.MissingDataFailure();
    }
}
