using System.Runtime.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>The magic-spins reward of the global data: gem drops, the set size and the machines a magic spin can be played on.</summary>
public class MagicSpinsRewardDefinition
{
    public int gemDropFrequency;
    public int completeSetSize;
    public int machineSelectCount;

    /// <summary>Each choice as a record, or, in older data, as the bare machine id.</summary>
    [JsonConverter(typeof(ChoiceListConverter))]
    public List<ChoiceDefinition>? machineChoices;

    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        if (machineChoices is null) return;
        for (var i = machineChoices.Count - 1; i >= 0; i--) machineChoices[i].ValidateWithRewardDefinition(this);
    }

    sealed class ChoiceListConverter : JsonConverter<List<ChoiceDefinition>?>
    {
        public override List<ChoiceDefinition>? ReadJson(JsonReader reader, Type objectType, List<ChoiceDefinition>? existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null) return null;
            var list = new List<ChoiceDefinition>();
            foreach (var item in JArray.Load(reader))
            {
                if (item.Type == JTokenType.String) list.Add(new ChoiceDefinition { machineId = item.Value<string>() ?? string.Empty });
                else if (item.Type == JTokenType.Object && item.ToObject<ChoiceDefinition>(serializer) is { } choice) list.Add(choice);
            }
            return list;
        }

        public override void WriteJson(JsonWriter writer, List<ChoiceDefinition>? value, JsonSerializer serializer) => serializer.Serialize(writer, value?.ToArray());
    }
}
