using System.Text.Json.Nodes;
using Varnog.Server.Conventions;

namespace Varnog.Server.Lorevy;

/// <summary>
/// "lorevy/reward" (storyId, rewardType 0 chapter / 1 story): pays the reward of the reward node the player stands
/// on, once, coins and story state in one transaction. A chapter reward moves the player to the next chapter (the
/// story's last chapter continues along the last answer); the story reward finishes the story, which counts as
/// completed and leaves the player's places, so the lobby offers it to replay from its start. The grant is also kept
/// as an event until the game acknowledges it, so a game that never saw the reply shows it at its next session; a
/// reward never claimed at all is paid at the next session (see <see cref="LorevyRewardGrant.PayUnclaimed"/>).
/// </summary>
public sealed class LorevyRewardServlet : IServlet
{
    public const string ChapterRewardEvent = LorevyRewardGrant.ChapterRewardEvent;
    public const string StoryRewardEvent = LorevyRewardGrant.StoryRewardEvent;

    public string Path => "lorevy/reward";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        var storyId = p.Get("storyId");
        if (string.IsNullOrWhiteSpace(storyId)) return ServletReply.Failure(400, "storyId is required", "INVALID_PARAMETER");
        if (!p.TryGetLong("rewardType", out var type) || type is not (0 or 1)) return ServletReply.Failure(400, "rewardType must be 0 or 1", "INVALID_PARAMETER");
        var services = request.Services;
        var content = new LorevyContent(services.Content);
        var user = request.UserId!;
        var (answer, refusal) = await services.Players.Transact<(Dictionary<string, object?>?, string?)>(tx =>
        {
            if (tx.GetPlayer(user) is not { } player) return (null, "unknown user");
            if (content.FindStory(storyId) is null) return (null, "unknown story");
            var record = tx.GetLorevy(user);
            if (LorevyRewardGrant.Pay(tx, content, player, record, storyId, (int)type, services.NowSeconds) is not { } paid)
                return (null, "the player stands on no " + (type == 1 ? "STORY_REWARD" : "CHAPTER_REWARD"));
            return (new Dictionary<string, object?>
            {
                ["reward"] = paid.Reward,
                ["attributeReward"] = paid.AttributeReward,
                ["lorevyState"] = record.WalletJson(),
                ["userLorevyStoryState"] = paid.State?.ToJson(),
                ["userLorevyStoryStates"] = record.StoriesJson(),
            }, null);
        }, cancel);
        return refusal switch
        {
            null => ServletReply.Envelope(answer),
            "unknown user" => ServletReply.Failure(403, refusal, "UNKNOWN_USER"),
            _ => ServletReply.Failure(409, refusal, "NOT_AT_REWARD"),
        };
    }
}
