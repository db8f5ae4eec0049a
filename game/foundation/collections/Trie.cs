using System.Globalization;

namespace korvo.Collections;

/// <summary>
/// Maps lower-cased keys to the values stored under them and finds every value whose key starts with a
/// prefix. Only prefixes match: text from the middle of a key (a last name alone) finds nothing.
/// </summary>
public class Trie<TValue> : TrieNode<TValue>
{
    public void Add(string key, TValue value) => Add(key.ToLower(CultureInfo.InvariantCulture), 0, value);

    /// <summary>Values in depth-first order, each node's own values before its children's; a new list.</summary>
    public List<TValue> FindMatches(string prefix) => Retrieve(prefix.ToLower(CultureInfo.InvariantCulture));
}
