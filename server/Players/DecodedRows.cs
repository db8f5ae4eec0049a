namespace Varnog.Server.Players;

/// <summary>
/// Records decoded from their stored JSON text, kept on one lane (which one transaction at a time uses): a row read
/// with the very text this lane last decoded or wrote for it gives a copy of that record instead of decoding the
/// text again. The text read decides, so a row changed by another connection or process, or a write that was rolled
/// back, is decoded afresh. Records are handed out and kept as copies, so what a transaction does with its record
/// never reaches the kept one.
/// </summary>
internal sealed class DecodedRows
{
    /// <summary>Rows kept; past that the lane starts again from none (a server's active players fit well below it).</summary>
    internal const int Kept = 8192;

    private readonly Dictionary<(string Kind, string Key), (string Json, object Record)> _rows = new();

    public T? Read<T>(string kind, string key, string json, Func<string, T?> decode, Func<T, T> copy) where T : class
    {
        if (_rows.TryGetValue((kind, key), out var kept) && string.Equals(kept.Json, json, StringComparison.Ordinal)) return copy((T)kept.Record);
        var record = decode(json);
        if (record is not null) Keep(kind, key, json, copy(record));
        return record;
    }

    public void Written<T>(string kind, string key, string json, T record, Func<T, T> copy) where T : class => Keep(kind, key, json, copy(record));

    private void Keep(string kind, string key, string json, object record)
    {
        if (_rows.Count >= Kept && !_rows.ContainsKey((kind, key))) _rows.Clear();
        _rows[(kind, key)] = (json, record);
    }
}
