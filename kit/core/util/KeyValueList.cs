namespace Vantrel.Core.Util;

/// <summary>An ordered list of key-value pairs: insertion order, duplicate keys kept, nothing looked up by key.</summary>
public class KeyValueList<TKey, TValue> : List<KeyValuePair<TKey, TValue>>
{
    public void Add(TKey key, TValue value) => Add(new KeyValuePair<TKey, TValue>(key, value));
}
