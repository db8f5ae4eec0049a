using Framework.Lorevy;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>Picks the view template and view script of a story node and builds the view.</summary>
public static class LorevyUIViewFactory
{
    public const string VIEW_TEMPLATE_FOLDER = "Lorevy/";

    public static string GetNodeComponent(NodeType type) => type switch
    {
        NodeType.CHOICE => nameof(ChoiceNodeUIComponent),
        NodeType.NARRATIVE => nameof(NarrativeNodeUIComponent),
        _ => nameof(ContextNodeUIComponent),
    };

    public static string GetNodePrefab(Node node)
    {
        var protagonist = LorevyUtils.IsProtagonistNode(node);
        return node.nodeType switch
        {
            NodeType.CHOICE => "StoryUI_Choice",
            NodeType.NARRATIVE when node.nodeSubtype == NodeSubtype.SPEECH => protagonist ? "StoryUI_LeftNarrative_Speech" : "StoryUI_RightNarrative_Speech",
            NodeType.NARRATIVE when node.nodeSubtype == NodeSubtype.THOUGHT => protagonist ? "StoryUI_LeftNarrative_Thought" : "StoryUI_RightNarrative_Thought",
            _ => "StoryUI_Context",
        };
    }

    /// <summary>A view template from the story game's pack; none when the pack is not loaded or lacks it.</summary>
    public static Template? FindTemplate(string name) => LorevyGameState.instance.storyGamePack?.LoadAsset<Template>(name);

    /// <summary>Builds the view of a node under the parent, named after its template, with the node's view script told its node.</summary>
    public static NodeUIComponent? AttachViewComponent(Node node, GameObject? parent)
    {
        var name = GetNodePrefab(node);
        if (FindTemplate(name) is not { } template)
        {
            KORVOLogger.Error(LogChannel.LOREVY, "Prefab :" + name + " not present in game bundle", null, true, "Whoops something went wrong! Please restart the app.");
            return null;
        }
        var made = template.Instantiate(parent?.transform, false);
        if (made == null) return null;
        made.name = name;
        if (RuntimeAddedScript.AttachScript(made, GetNodeComponent(node.nodeType)) is not NodeUIComponent view) return null;
        view.nodeData = node;
        return view;
    }
}
