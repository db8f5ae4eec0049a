/*
 * Maps a story node's type, and for narrative nodes its subtype, to card names, with the context
 * card as the default.
 */
namespace korvo;

/// <summary>Names the card template and card script of a story node.</summary>
public static class CardFactory
{
    public static string GetCardScript(NodeType type) => type switch
    {
        NodeType.CHOICE => "ChoiceCard",
        NodeType.NARRATIVE => "NarrativeCard",
        _ => "ContextCard",
    };

    /// <summary>
    /// A NARRATIVE node that is neither THOUGHT nor SPEECH fails both guards and gets
    /// "Card_Context".
    /// </summary>
    public static string GetCardPrefab(NodeType type, NodeSubtype subtype) => type switch
    {
        NodeType.CHOICE => "Card_Choice",
        NodeType.NARRATIVE when subtype == NodeSubtype.THOUGHT => "Card_Narrative_Thought",
        NodeType.NARRATIVE when subtype == NodeSubtype.SPEECH => "Card_Narrative_Speech",
        _ => "Card_Context",
    };
}
