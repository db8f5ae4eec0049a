using System.Globalization;

namespace Varnog.Engine.Templates;

/// <summary>
/// Paths of template nodes from the root: names joined by "/", "" for the root. A segment "Item[2]" is the third
/// child named "Item" (0-based), so siblings of the same name can be told apart; a child whose name really is
/// "Item[2]" is found first.
/// </summary>
internal static class TemplatePaths
{
    public static TemplateNode? Find(TemplateNode root, string path)
    {
        var node = root;
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == ".") continue;
            var next = node.Children.FirstOrDefault(c => c.Name == segment);
            if (next is null && TrySplit(segment, out var name, out var index))
            {
                var seen = 0;
                foreach (var c in node.Children)
                {
                    if (c.Name != name) continue;
                    if (seen++ == index) { next = c; break; }
                }
            }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>A path for every node, with indexes where sibling names repeat.</summary>
    public static Dictionary<TemplateNode, string> All(TemplateNode root)
    {
        var result = new Dictionary<TemplateNode, string>(ReferenceEqualityComparer.Instance) { [root] = string.Empty };
        var stack = new Stack<TemplateNode>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            var prefix = result[n];
            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var c in n.Children)
            {
                counts.TryGetValue(c.Name, out var k);
                counts[c.Name] = k + 1;
                var segment = k == 0 ? c.Name : c.Name + "[" + k.ToString(CultureInfo.InvariantCulture) + "]";
                result[c] = prefix.Length == 0 ? segment : prefix + "/" + segment;
                stack.Push(c);
            }
        }
        return result;
    }

    static bool TrySplit(string segment, out string name, out int index)
    {
        name = segment;
        index = 0;
        if (!segment.EndsWith(']')) return false;
        var open = segment.LastIndexOf('[');
        if (open <= 0) return false;
        if (!int.TryParse(segment.AsSpan(open + 1, segment.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out index)) return false;
        name = segment[..open];
        return true;
    }
}
