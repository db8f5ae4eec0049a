using System.Globalization;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Messaging;

/// <summary>
/// One in-app message or newsfeed item, read from its reply map and kept only when meant for this device's
/// platform. Everything but <see cref="Title"/> is set by <see cref="Parse"/>.
/// </summary>
public class IamMessagePayload
{
    IamMessagePayload()
    {
    }

    public int Id { get; private set; }

    public IamType Type { get; private set; }

    public string Title { get; set; } = string.Empty;

    public string Content { get; private set; } = string.Empty;

    public string? ShortTitle { get; private set; }

    public string? ShortContent { get; private set; }

    public string SendKey { get; private set; } = string.Empty;

    public string? CampaignId { get; private set; }

    public DateTime CreatedTime { get; private set; }

    public DateTime EndTime { get; private set; }

    public int MaxViewCount { get; private set; }

    public int CoolDownHours { get; private set; }

    public int Priority { get; private set; }

    public int? StackId { get; private set; }

    public int? Order { get; private set; }

    public bool HideMessage { get; private set; }

    public Dictionary<string, object?>? UserData { get; private set; }

    public Dictionary<string, object?>? LocalizedUserData { get; private set; }

    public IamMetadata? Metadata { get; private set; }

    /// <summary>The message, or none when it is malformed, of an unknown channel or not for this platform (logged).</summary>
    public static IamMessagePayload? Parse(IDictionary<string, object?> message, string platform)
    {
        try
        {
            var payload = new IamMessagePayload { Id = CollectionsUtil.GetInt(message, "messageId", 0) };
            if (payload.Id == 0) payload.Id = CollectionsUtil.GetIntOrThrow(message, "messageID");

            var meta = CollectionsUtil.GetDictionaryOrThrow(message, "meta");
            var channel = CollectionsUtil.GetStringOrThrow(meta, "channel");
            switch (channel)
            {
                case "iam":
                    payload.Type = IamType.InAppMessage;
                    break;
                case "newsfeed":
                    payload.Type = IamType.NewsFeedItem;
                    break;
                default:
                    Log<MessagingService>.Error("Not a valid IAM message type {0}", channel);
                    return null;
            }

            var template = CollectionsUtil.GetDictionaryOrThrow(meta, "template");
            if (!payload.IsForPlatform(template, platform))
            {
                Log<MessagingService>.Trace("IAM Message {0} with type {1} is not for current platform {2}.", payload.Id, channel, platform);
                return null;
            }

            payload.Title = CollectionsUtil.GetStringOrThrow(template, "subject");
            payload.Content = CollectionsUtil.GetStringOrThrow(template, "contents");
            payload.ShortTitle = CollectionsUtil.GetString(template, "panel_title");
            payload.ShortContent = CollectionsUtil.GetString(template, "panel_desc");
            payload.CreatedTime = TimeUtil.TimestampToDateTime(CollectionsUtil.GetDouble(message, "creationTime", 0));
            payload.EndTime = MessagingUtil.ParseDate(CollectionsUtil.GetStringOrThrow(template, "endtime"));
            payload.CoolDownHours = int.Parse(CollectionsUtil.GetStringOrThrow(template, "cooldown"), NumberStyles.Integer, CultureInfo.InvariantCulture);
            payload.MaxViewCount = int.Parse(CollectionsUtil.GetString(template, "max_view_count")!, NumberStyles.Integer, CultureInfo.InvariantCulture);
            payload.SendKey = CollectionsUtil.GetStringOrThrow(meta, "sendkey");
            payload.CampaignId = CollectionsUtil.GetString(meta, "campaign");
            if (CollectionsUtil.GetDictionary(meta, "stack") is { Count: > 0 } stack)
            {
                payload.StackId = CollectionsUtil.GetNullableInt(stack, "id");
                payload.Order = CollectionsUtil.GetNullableInt(stack, "order");
            }
            payload.UserData = CollectionsUtil.GetDictionary(meta, "vars");
            payload.LocalizedUserData = CollectionsUtil.GetDictionary(meta, "loc_vars");
            if (CollectionsUtil.GetDictionary(meta, "read_status") is { } readStatus) payload.Metadata = MessagingUtil.ReadMetadata(readStatus);
            return payload;
        }
        catch (Exception e)
        {
            Log<MessagingService>.Error(e, "IAM message parsing failed");
            return null;
        }
    }

    /// <summary>The first member for "all" or this platform whose value is a map decides: shown unless it hides the message.</summary>
    bool IsForPlatform(IDictionary<string, object?> template, string platform)
    {
        if (CollectionsUtil.GetDictionary(template, "platform") is not { } targets) return false;
        foreach (var (key, value) in targets)
        {
            if (key != "all" && (platform.Length == 0 || key != platform)) continue;
            if (value is not IDictionary<string, object?> target) continue;
            Priority = CollectionsUtil.GetInt(target, "priority", 0);
            HideMessage = CollectionsUtil.GetBool(target, "hide", false);
            return !HideMessage;
        }
        return false;
    }
}
