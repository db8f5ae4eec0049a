namespace korvo;

/// <summary>One curved path piece before a milestone; its four small nodes light up as the points between two milestones grow.</summary>
public class EventPassProgressPath : RuntimeAddedScript
{
    [RuntimeScriptField] public Varnog.Engine.GameObject? node1, node2, node3, node4;

    public int milestoneNumber;
    public readonly List<EventPassPathNode> pathNodes = new();

    public void SetUp(int milestone)
    {
        milestoneNumber = milestone;
        var nodes = new[] { node1, node2, node3, node4 };
        for (int i = 0; i < nodes.Length; i++)
            if (nodes[i] != null && AttachScript(nodes[i], nameof(EventPassPathNode)) is EventPassPathNode node)
            {
                node.SetUp(milestone, i);
                pathNodes.Add(node);
            }
    }
}
