using System.Runtime.Serialization;
using korvo;
using Newtonsoft.Json;

namespace Framework.Lorevy;

/// <summary>One step of a story chapter: the server's structure merged with how the chapter shows it.</summary>
public class Node
{
    public string id = string.Empty;
    public int? leftCost;
    public int? rightCost;
    public NodeType nodeType;
    public NodeSubtype nodeSubtype;
    public string? left;
    public string? right;
    public List<int>? leftChange;
    public List<int>? rightChange;

    public string? image;
    public string? bgImage;
    public string? text;
    public string? leftText;
    public string? rightText;
    public string? characterName;
    public string? expression;
    public bool useCustomImage;
    public string? leftChoiceImage;
    public string? rightChoiceImage;

    [JsonIgnore] public bool isStoryNode;
    [JsonIgnore] public bool hasCost;
    [JsonIgnore] public bool isRewardNode;

    [OnDeserialized]
    void OnDeserialized(StreamingContext _) => ComputeFlags();

    public void ComputeFlags()
    {
        isStoryNode = nodeType is >= NodeType.CHOICE and <= NodeType.STORY_REWARD;
        hasCost = nodeType == NodeType.CHOICE;
        isRewardNode = nodeType is NodeType.CHAPTER_REWARD or NodeType.STORY_REWARD;
    }

    /// <summary>The diamonds an answer spends; an absent cost is free.</summary>
    public int CostOf(ChoiceType choice) => (choice == ChoiceType.RIGHT ? rightCost : leftCost) ?? 0;

    /// <summary>The attribute changes of an answer; none when the node has none.</summary>
    public IReadOnlyList<int> ChangeOf(ChoiceType choice) => (choice == ChoiceType.RIGHT ? rightChange : leftChange) ?? (IReadOnlyList<int>)Array.Empty<int>();

    /// <summary>The node an answer leads to.</summary>
    public string? NextAfter(ChoiceType choice) => choice == ChoiceType.RIGHT ? right : left;

    /// <summary>After the name screen and the chapter unlock: the left link when set, else the right one (an empty left is still taken).</summary>
    public string? NextAfterStep() => left ?? right;
}
