using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Features.Booms.Data;

/// <summary>One local boost notification: a reminder some time after a boost starts, or a warning before it ends.</summary>
public class BoomsNotificationData
{
    public enum TYPE
    {
        START = 0,
        END = 1,
    }

    public TYPE type;
    public long notificationTriggerInSeconds;
    public Dictionary<string, string>? notificationsSubTitleTexts;

    /// <summary>Members this build does not read, kept as they came.</summary>
    [JsonExtensionData] public IDictionary<string, JToken> values = new Dictionary<string, JToken>();
}
