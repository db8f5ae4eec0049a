namespace korvo.Collections;

/// <summary>A node of the character tree (the social gifts view keys its friend rows by name): children by character (in the order first added) and the values whose key ends here.</summary>
public class TrieNode<TValue>
{
    protected readonly OrderedDictionary<char, TrieNode<TValue>> branches = new();
    protected readonly List<TValue> terminatingValue = new();

    protected void Add(string key, int position, TValue value)
    {
        var node = this;
        for (var i = position; i < key.Length; i++) node = node.AddOrGetNode(key[i]);
        node.terminatingValue.Add(value);
    }

    /// <summary>Every value at or below the node the prefix leads to; none when it leaves the tree.</summary>
    protected List<TValue> Retrieve(string prefix)
    {
        var results = new List<TValue>();
        var node = this;
        foreach (var c in prefix)
        {
            node = node.GetNodeOrNull(c);
            if (node is null) return results;
        }
        node.Collect(results);
        return results;
    }

    void Collect(List<TValue> results)
    {
        results.AddRange(terminatingValue);
        for (var i = 0; i < branches.Count; i++) branches.GetAt(i).Value.Collect(results);
    }

    TrieNode<TValue> AddOrGetNode(char c)
    {
        if (branches.TryGetValue(c, out var node)) return node;
        node = new TrieNode<TValue>();
        branches.Add(c, node);
        return node;
    }

    TrieNode<TValue>? GetNodeOrNull(char c) => branches.GetValueOrDefault(c);
}
