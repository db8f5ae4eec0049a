/*
 * Keeps the key beside its value so LRUCache.RemoveFirst can unmap the evicted node.
 */
namespace korvo;

public class LRUCacheItem<K, V>
{
    public LRUCacheItem(K k, V v)
    {
        key = k;
        value = v;
    }

    public K key;
    public V value;
}
