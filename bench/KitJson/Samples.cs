/*
 * Builds the replies that the JSON benchmarks parse, and the record types they are read into.
 * MakeReply derives each value from the item's index, so equal sizes give equal bytes on every
 * run. ReplyOfSize picks the item count for a wanted length, and Text turns the bytes into a
 * string for parsers that need one.
 */
using System.Text;
using System.Text.Json;

namespace Varnog.KitJson.Bench;

public sealed class Item
{
    public long Id { get; set; }
    public string? Name { get; set; }
    public double Price { get; set; }
    public bool Active { get; set; }
    public List<string>? Tags { get; set; }
    public string? Description { get; set; }
}

public sealed class ReplyData
{
    public List<Item>? Items { get; set; }
}

public sealed class Reply
{
    public bool Success { get; set; }
    public string? Status { get; set; }
    public string? Message { get; set; }
    public string? Version { get; set; }
    public ReplyData? Data { get; set; }
}

/// <summary>Deterministic service replies shaped like the game server's envelope.</summary>
public static class Samples
{
    /// <summary>
    /// Writes names such as "id" and "items", which the hand-written readers match literally.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static Reply MakeReply(int items)
    {
        var list = new List<Item>(items);
        for (var i = 0; i < items; i++)
        {
            // For i = 1 this gives Id 1000007919, Price 2.36, Active true and the tag "tier1". The
            // description's quotes, accent, dash and line break are written as escapes, so readers
            // have to unescape it.
            list.Add(new Item
            {
                Id = 1_000_000_000L + i * 7919,
                Name = "machine_" + i,
                Price = Math.Round(0.99 + i * 1.37, 2),
                Active = i % 3 != 0,
                Tags = new List<string> { "slots", "featured", "tier" + (i % 5) },
                Description = "Spin \"" + i + "\" for free coins — bonus élan\nline two",
            });
        }
        return new Reply { Success = true, Status = "OK", Message = "", Version = "a1b2c3d4e5", Data = new ReplyData { Items = list } };
    }

    public static byte[] Utf8(Reply reply) => JsonSerializer.SerializeToUtf8Bytes(reply, Options);

    /// <summary>A reply of about <paramref name="bytes"/> bytes.</summary>
    public static byte[] ReplyOfSize(int bytes)
    {
        // Adds one item at a time until the reply is long enough, so the result is never shorter
        // than asked and holds at least one item.
        var n = 1;
        while (Utf8(MakeReply(n)).Length < bytes) n++;
        return Utf8(MakeReply(n));
    }

    public static string Text(byte[] utf8) => Encoding.UTF8.GetString(utf8);
}
