/*
 * Reads the same UTF-8 reply into Reply records in three ways: the platform's serializer, a
 * hand-written loop over Utf8JsonReader, and a hand-written loop over the kit's JsonReader. Both
 * loops match member names one by one, pass over unknown members and leave each item to a helper.
 * Setup builds the shared body and runs all three readers on it before anything is timed.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vantrel.Core.JsonUtil;

namespace Varnog.KitJson.Bench;

/// <summary>
/// A 10 KB service reply read into records. Ours reads UTF-16, so its figure includes decoding the UTF-8 body.
/// </summary>
[MemoryDiagnoser]
public class ReadRecordsBenchmarks
{
    byte[] body = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        body = Samples.ReplyOfSize(10 * 1024);
        // Compares item counts only, not the fields inside the items. Throwing here stops the run
        // before it can time a reader that lost or invented items.
        if (KitReader().Data!.Items!.Count != StjSerializer().Data!.Items!.Count || StjReader().Data!.Items!.Count != KitReader().Data!.Items!.Count)
            throw new InvalidOperationException("Readers disagree.");
    }

    [Benchmark(Baseline = true)]
    public Reply StjSerializer() => JsonSerializer.Deserialize<Reply>(body, Samples.Options)!;

    [Benchmark]
    public Reply StjReader()
    {
        var r = new Utf8JsonReader(body);
        // Steps onto the opening brace, so that the loop's first Read lands on a property name.
        r.Read();
        var reply = new Reply();
        // Each branch must leave the reader on the last token of its value, so that the next Read
        // gives either another name or the closing brace, which ends the loop. For unknown members
        // Skip does this: it jumps from an opening bracket to its matching end and stays put on a
        // plain value.
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("success"u8)) { r.Read(); reply.Success = r.GetBoolean(); }
            else if (r.ValueTextEquals("status"u8)) { r.Read(); reply.Status = r.GetString(); }
            else if (r.ValueTextEquals("message"u8)) { r.Read(); reply.Message = r.GetString(); }
            else if (r.ValueTextEquals("version"u8)) { r.Read(); reply.Version = r.GetString(); }
            else if (r.ValueTextEquals("data"u8))
            {
                r.Read();
                reply.Data = new ReplyData();
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    if (r.ValueTextEquals("items"u8))
                    {
                        r.Read();
                        // From the opening bracket, Read gives either an item's StartObject or,
                        // for an empty array, EndArray, which ends the loop with an empty list.
                        // StjItem stops on the item's closing brace, so the next Read moves on to
                        // the following item.
                        var items = new List<Item>();
                        while (r.Read() && r.TokenType == JsonTokenType.StartObject) items.Add(StjItem(ref r));
                        reply.Data.Items = items;
                    }
                    else { r.Read(); r.Skip(); }
                }
            }
            else { r.Read(); r.Skip(); }
        }
        return reply;
    }

    /// <summary>
    /// Takes the reader by ref because Utf8JsonReader is a struct: with a copy, the caller's
    /// position would stay at the start of the item. It expects to be called on StartObject and
    /// returns on the matching EndObject.
    /// </summary>
    static Item StjItem(ref Utf8JsonReader r)
    {
        var item = new Item();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("id"u8)) { r.Read(); item.Id = r.GetInt64(); }
            else if (r.ValueTextEquals("name"u8)) { r.Read(); item.Name = r.GetString(); }
            else if (r.ValueTextEquals("price"u8)) { r.Read(); item.Price = r.GetDouble(); }
            else if (r.ValueTextEquals("active"u8)) { r.Read(); item.Active = r.GetBoolean(); }
            else if (r.ValueTextEquals("description"u8)) { r.Read(); item.Description = r.GetString(); }
            else if (r.ValueTextEquals("tags"u8))
            {
                r.Read();
                var tags = new List<string>();
                while (r.Read() && r.TokenType == JsonTokenType.String) tags.Add(r.GetString()!);
                item.Tags = tags;
            }
            else { r.Read(); r.Skip(); }
        }
        return item;
    }

    [Benchmark]
    public Reply KitReader()
    {
        var r = new JsonReader(Encoding.UTF8.GetString(body));
        var reply = new Reply();
        // Input without an object at the top gives an empty Reply, with Data left null.
        if (!r.ReadObjectStart()) return reply;
        while (r.ReadKey() is { } key)
        {
            if (key == "success") reply.Success = r.ReadBool() ?? false;
            else if (key == "status") reply.Status = r.ReadString()?.ToString();
            else if (key == "message") reply.Message = r.ReadString()?.ToString();
            else if (key == "version") reply.Version = r.ReadString()?.ToString();
            else if (key == "data")
            {
                reply.Data = new ReplyData();
                // Data that isn't an object leaves an empty ReplyData, and reading goes on with
                // the next key.
                if (!r.ReadObjectStart()) continue;
                while (r.ReadKey() is { } dataKey)
                {
                    if (dataKey == "items") reply.Data.Items = JsonReaderUtils.ParseList(r, KitItem);
                    else r.IgnoreObject();
                }
            }
            else r.IgnoreObject();
        }
        return reply;
    }

    /// <summary>
    /// ParseList calls this for the elements of the items array. The object has to be read up to
    /// the null key that ends the loop, because the list goes on from the same reader. Null numbers
    /// and flags fall back to 0 and false.
    /// </summary>
    static Item KitItem(JsonReader r)
    {
        var item = new Item();
        if (!r.ReadObjectStart()) return item;
        while (r.ReadKey() is { } key)
        {
            if (key == "id") item.Id = r.ReadLong() ?? 0;
            else if (key == "name") item.Name = r.ReadString()?.ToString();
            else if (key == "price") item.Price = r.ReadDouble() ?? 0;
            else if (key == "active") item.Active = r.ReadBool() ?? false;
            else if (key == "description") item.Description = r.ReadString()?.ToString();
            else if (key == "tags") item.Tags = JsonReaderUtils.ParseList(r, x => x.ReadString()?.ToString() ?? string.Empty);
            else r.IgnoreObject();
        }
        return item;
    }
}
