/*
 * Times changes to a repository of 200 pending purchases against writing an equal document with a
 * bare JsonWriter. Setup fills the repository over in-memory preferences and keeps a parsed
 * snapshot of its serialised form. Add and Associate go round the request ids r0 to r199, so they
 * touch known records, while the baseline walks the unchanging snapshot recursively through Write.
 */
using System.Collections;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Varnog.Kit.Bench;

/// <summary>
/// The pending-purchase repository rewrites its whole document on every change, on the main thread: Add and
/// Associate with 200 stored records, against the 16.7 ms frame and a bare JSON-writer write of that document.
/// </summary>
[MemoryDiagnoser]
public class PendingPurchasesBenchmarks
{
    const int Stored = 200;
    PassthroughDataRepository _repository = null!;
    object? _document;
    /// <summary>
    /// Shared by Add and Associate; the remainder by 200 brings it back to r0 after r199.
    /// </summary>
    int _next;

    [GlobalSetup]
    public void Setup()
    {
        Config.ClearAppenders();
        Config.Current = new Config(Array.Empty<LogConfig>());
        var prefs = new InMemoryPreferences();
        _repository = new PassthroughDataRepository(new PreferencesIOService("", prefs), "passthrough_data_repository", null);
        for (var i = 0; i < Stored; i++)
        {
            _repository.Add(Record("r" + i));
            // Comes after Add because it ties an order id to the record just stored under that
            // request id.
            _repository.Associate("r" + i, "GPA." + i);
        }
        // Taken after the loop, so it holds the 200 records with their order ids; parsing here
        // keeps it out of the baseline's time.
        _document = Json.Deserialize(_repository.Serialize());
    }

    /// <summary>
    /// Builds a fresh record with the current time, and Add pays for that as part of its measured
    /// time.
    /// </summary>
    static PassthroughData Record(string requestId) =>
        new(requestId, "com.varnog.casino.coins_1", DateTime.UtcNow, new Dictionary<string, object?> { ["origin"] = "store", ["original_id"] = "coins_1", ["user_id"] = "u-1" },
            new PurchasableItem(new CatalogProduct { ProductCode = "store.coins.1", ProductId = "com.varnog.casino.coins_1", UsdAmount = 4.99m, Tags = ["best"] }, null));

    /// <summary>Replaces one of the 200 records (the count stays 200) and rewrites the document.</summary>
    [Benchmark]
    public bool Add() => _repository.Add(Record("r" + (_next++ % Stored)));

    /// <summary>
    /// Arguments are evaluated from left to right, so both see the same number: 201 gives r1 and
    /// GPA.x201, and then the counter becomes 202. The order id is therefore new although the
    /// request id repeats.
    /// </summary>
    [Benchmark]
    public bool Associate() => _repository.Associate("r" + (_next % Stored), "GPA.x" + (_next++));

    [Benchmark(Baseline = true)]
    public int BareJsonWriterWrite()
    {
        // A new writer per call, so the baseline includes growing the text buffer.
        var text = new StringWriter(CultureInfo.InvariantCulture);
        Write(new JsonWriter(text, false), _document);
        return text.GetStringBuilder().Length;
    }

    /// <summary>
    /// Writes a value and its children depth first. Each container announces its count, writes its
    /// items and is closed before the method returns, which keeps nested begin and end calls
    /// paired.
    /// </summary>
    static void Write(JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNull(); break;
            case string s: writer.Write(s); break;
            case bool b: writer.Write(b); break;
            case long l: writer.Write(l); break;
            case double d: writer.Write(d); break;
            case IDictionary<string, object?> map:
                writer.ObjectBegin(map.Count);
                foreach (var (key, item) in map)
                {
                    writer.ObjectKey(key);
                    Write(writer, item);
                }
                writer.ObjectEnd();
                break;
            case IList list:
                writer.ArrayBegin(list.Count);
                foreach (var item in list) Write(writer, item);
                writer.ArrayEnd();
                break;
            // Other types go out through the string overload as invariant text, so an int 5 would
            // be written as a string.
            default: writer.Write(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
