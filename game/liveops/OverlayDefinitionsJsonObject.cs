using System.Runtime.Serialization;

namespace korvo;

/// <summary>The record of the global data's "overlays.json": the on-reel overlays every machine has unless it defines its own.</summary>
public class OverlayDefinitionsJsonObject
{
    public List<ReelOverlayObjectDefinition>? jackpotGems;
    public List<ReelOverlayObjectDefinition>? prizeChests;

    /// <summary>The global overlay list: entries of a key "all" in the file, then the gems, then the chests.</summary>
    public List<ReelOverlayObjectDefinition> all = new();

    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        all ??= new List<ReelOverlayObjectDefinition>();
        all.AddRange(jackpotGems ?? throw new InvalidDataException("overlays.json has no jackpotGems."));
        all.AddRange(prizeChests ?? throw new InvalidDataException("overlays.json has no prizeChests."));
    }
}
