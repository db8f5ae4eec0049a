namespace korvo;

/// <summary>The record of a story chapter's "client.json": how each node is shown.</summary>
public class ChapterClientJsonObject
{
    public Dictionary<string, ClientNodeData>? nodes;
    public string? chapterDescription;
    public string? bgImage;
}
