using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>The machine a spin leads to and the bonus games waiting there (the member additionalMachineData of a spin reply).</summary>
public class AdditionalMachineData
{
    public enum TransitionType
    {
        NORMAL = 0,
        PROGRESSIVE_FRENZY = 1,
    }

    public string machineID = string.Empty;

    [JsonConverter(typeof(BonusGameStackDeserializer))]
    public List<BonusInstance>? bonusGameStack;

    /// <summary>The kind of move, as sent.</summary>
    public string? transition;

    /// <summary>Not sent: <see cref="transition"/> read as a member name once the record is read; NORMAL when missing or unknown.</summary>
    [JsonIgnore]
    public TransitionType transitionType;

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context) => transitionType = Utils.ParseEnum(transition, TransitionType.NORMAL);
}
