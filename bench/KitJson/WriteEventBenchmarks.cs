/*
 * Writes the same tracking event, with a nested object and an array, through the platform's
 * Utf8JsonWriter and through the kit's JsonFragment. Both benchmarks start from a fresh buffer or
 * fragment on each call, so its allocation is part of the figure. Members and their order must
 * stay the same in both methods, or the two figures no longer describe the same work.
 */
using System.Buffers;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vantrel.Core.JsonUtil;

namespace Varnog.KitJson.Bench;

/// <summary>One tracking event written as a request body: ours gives text, the platform's writer UTF-8 bytes.</summary>
[MemoryDiagnoser]
public class WriteEventBenchmarks
{
    [Benchmark(Baseline = true)]
    public int StjWriter()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // The writer holds back output until it is flushed. Disposing it at the end of this block
        // flushes it, so WrittenCount below covers the whole event.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("type", "count");
            w.WriteNumber("ts", 1_700_000_000_123L);
            w.WriteString("session", "6f1c2a9e-3b5d-4c8f-9a1e-2d7b8c9f0a1b");
            w.WriteNumber("playerId", 123_456_789L);
            w.WriteNumber("clientId", 3);
            w.WriteNumber("snid", 24);
            w.WriteString("counter", "spin");
            w.WriteString("kingdom", "machine_12");
            w.WriteString("phylum", "bet");
            w.WriteString("class", "5000");
            w.WriteString("family", "");
            w.WriteNumber("value", 1);
            w.WriteStartObject("data");
            w.WriteNumber("coins", 123_456_789L);
            w.WriteNumber("win", 2500.5);
            w.WriteBoolean("free", false);
            w.WriteString("label", "Big Win \"x\"");
            w.WriteStartArray("reels");
            for (var i = 0; i < 5; i++) w.WriteNumberValue(i * 3);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenCount;
    }

    [Benchmark]
    public int KitFragment()
    {
        var f = new JsonFragment(false);
        // The count matches the members that follow: twelve Put calls and "data" make 13. Adding
        // or removing a member here means changing the number too.
        f.ObjectBegin(13);
        f.Put("type", "count");
        f.Put("ts", 1_700_000_000_123L);
        f.Put("session", "6f1c2a9e-3b5d-4c8f-9a1e-2d7b8c9f0a1b");
        f.Put("playerId", 123_456_789L);
        f.Put("clientId", 3);
        f.Put("snid", 24);
        f.Put("counter", "spin");
        f.Put("kingdom", "machine_12");
        f.Put("phylum", "bet");
        f.Put("class", "5000");
        f.Put("family", "");
        f.Put("value", 1);
        f.ObjectKey("data");
        // Four Put calls and "reels" make 5.
        f.ObjectBegin(5);
        f.Put("coins", 123_456_789L);
        f.Put("win", 2500.5);
        f.Put("free", false);
        f.Put("label", "Big Win \"x\"");
        f.ObjectKey("reels");
        // Five elements follow: 0, 3, 6, 9 and 12.
        f.ArrayBegin(5);
        for (var i = 0; i < 5; i++) f.Write(i * 3);
        f.ArrayEnd();
        f.ObjectEnd();
        f.ObjectEnd();
        // Building the string is part of the measured work. The result counts characters, where
        // the other benchmark counts bytes.
        return f.ToString().Length;
    }
}
