using Framework.Lorevy;
using Varnog.Engine;
using Varnog.Engine.Templates;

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

    public static string GetCardPrefab(NodeType type, NodeSubtype subtype) => type switch
    {
        NodeType.CHOICE => "Card_Choice",
        NodeType.NARRATIVE when subtype == NodeSubtype.THOUGHT => "Card_Narrative_Thought",
        NodeType.NARRATIVE when subtype == NodeSubtype.SPEECH => "Card_Narrative_Speech",
        _ => "Card_Context",
    };

    public const string CARD_TEMPLATE_FOLDER = "Lorevy/";

    /// <summary>
    /// Makes the card of a node under the parent: its built-in template, named after it, with the node's card script
    /// attached (or the one the template carries) and told its node. None without a template.
    /// </summary>
    public static BaseCard? AttachCardComponent(Node node, Transform parent)
    {
        var name = GetCardPrefab(node.nodeType, node.nodeSubtype);
        var template = Resources.Load<Template>(CARD_TEMPLATE_FOLDER + name);
        if (template is null)
        {
            KORVOLogger.Error(LogChannel.LOREVY, "No card template " + name + " for node " + node.id, null, false);
            return null;
        }
        var made = template.Instantiate(parent, false);
        if (made == null) return null;
        made.name = name;
        if (RuntimeAddedScript.AttachScript(made, GetCardScript(node.nodeType)) is not BaseCard card) return null;
        card.nodeData = node;
        return card;
    }
}
