namespace korvo;

/// <summary>The record of one story's file on the content network (named by the story id).</summary>
public class LorevyStoryJsonObject
{
    public string? storyID;
    public string? storyDescription;
    public string[]? attributes;
    public string[]? attributeImages;
    public float[]? attributesMultiplier;
    public float[]? attributesMaxValue;
    public float baseMultiplier;
    public int regularNodeCost;
    public int privilegeNodeCost;
    public string? startNode;
    public string? characterImage;
    public string? defaultCharacterName;
    public Dictionary<string, string>? musicDefinitions;
}
