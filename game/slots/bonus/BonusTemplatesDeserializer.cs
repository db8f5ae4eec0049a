using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>
/// Reads a machine's bonus templates (a JSON array) into a map by <c>configId</c>, choosing each element's class
/// by its "classTypeName". An unknown name skips that element only; two templates with one id fail the read.
/// </summary>
public sealed class BonusTemplatesDeserializer : JsonConverter
{
    static Dictionary<string, Type> bonusTemplateTable { get => bonusTemplateTable_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, Type>> bonusTemplateTable_perGame = new(() => new(StringComparer.Ordinal)
    {
        ["multiRoundPicks"] = typeof(MultiRoundPicksBonusTemplate),
        ["onReelPick"] = typeof(OnReelPickBonusTemplate),
        ["freeSpin"] = typeof(FreeSpinBonusTemplate),
        ["wheel"] = typeof(WheelBonusTemplate),
        ["WheelSteps"] = typeof(WheelStepsBonusTemplate),
        ["firstMatch"] = typeof(FirstMatchBonusTemplate),
        ["bonusItemCollection"] = typeof(BonusItemCollectionBonusTemplate),
        ["offerBased"] = typeof(OfferBasedBonusTemplate),
        ["threeCardMonte"] = typeof(ThreeCardMonteBonusTemplate),
    });

    public const string PLAYER_MESSAGE = "There was an error bringing you your bonus. Please restart the app and reenter the machine.";

    public override bool CanConvert(Type objectType) => typeof(Dictionary<string, BonusTemplate>).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var array = JArray.Load(reader);
        var templates = new Dictionary<string, BonusTemplate>(StringComparer.Ordinal);
        foreach (var element in array)
        {
            var name = BonusGameStackDeserializer.ReadClassTypeName(element, "bonus templates");
            if (!bonusTemplateTable.TryGetValue(name, out var type))
            {
                KORVOLogger.Error(LogChannel.ASSET, "Unknown BonusTemplate in MachineDefinition - have you added a new BonusTemplate?", null, false, PLAYER_MESSAGE);
                continue;
            }
            var template = (BonusTemplate)BonusGameStackDeserializer.Populate(element, type, serializer);
            var id = template.configId ?? string.Empty;
            if (!templates.TryAdd(id, template))
                throw new JsonSerializationException("Two bonus templates have the configId \"" + id + "\".");
        }
        return templates;
    }

    /// <summary>Refused: a map written as an object could never be read back as the array this reader takes.</summary>
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException("Bonus templates are only read.");
}
