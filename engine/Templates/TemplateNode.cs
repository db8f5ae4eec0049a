using Varnog.Engine.Serialization;

namespace Varnog.Engine.Templates;

/// <summary>One scene object of a template: name, tag, layer, active flag, placement, components and children.</summary>
public sealed class TemplateNode
{
    public TemplateNode(string name = "GameObject")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public TemplateTransform Transform { get; set; } = new();

    public List<TemplateComponent> Components { get; } = new();

    public List<TemplateNode> Children { get; } = new();

    internal SerializedValue? Source { get; set; }

    /// <summary>This node and every descendant, parents before children.</summary>
    public IEnumerable<TemplateNode> DepthFirst()
    {
        var stack = new Stack<TemplateNode>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (var i = n.Children.Count - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
    }
}
