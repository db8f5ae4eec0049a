using Framework.Lorevy;

namespace korvo;

/// <summary>Records the player's story choices for the next flush.</summary>
public class LorevyPlayManager
{
    /// <summary>False, recording nothing, when the batch being filled is already full.</summary>
    public bool AddChoiceMade(string storyId, string? chapterId, string nodeId, ChoiceType choice, Dictionary<string, string>? customization)
    {
        var data = LorevyDataManager.instance;
        if (data.isQueueFull()) return false;
        data.Enqueue(new LorevyPlayDefinition { storyId = storyId, chapterId = chapterId, nodeId = nodeId, choice = choice, customization = customization });
        return true;
    }
}
