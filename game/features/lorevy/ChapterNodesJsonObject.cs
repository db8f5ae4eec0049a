using Framework.Lorevy;

namespace korvo;

/// <summary>The record of a story chapter's "nodes.json": the server's nodes by id.</summary>
public class ChapterNodesJsonObject
{
    public Dictionary<string, Node>? nodes;
}
