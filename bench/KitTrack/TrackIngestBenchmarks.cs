using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Varnog.Server.Gateway;

namespace Varnog.KitTrack.Bench;

/// <summary>
/// The local tracking service taking one 1000-record "/track/events" body: JSON parse, the checks of every record
/// and the one SQLite transaction that stores them (a file store in WAL mode, as the server runs). "Resent" sends a
/// body whose positions are all stored already, so every row only counts a delivery.
/// </summary>
[MemoryDiagnoser]
public class TrackIngestBenchmarks
{
    const int Records = 1000;
    const string Placeholder = "00000000-0000-0000-0000-000000000000";

    string directory = null!;
    TrackInbox inbox = null!;
    TrackGatewayHandler handler = null!;
    string template = null!;
    string token = null!;
    string resent = null!;

    [GlobalSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "varnog-track-ingest-" + Guid.NewGuid().ToString("N"));
        inbox = new TrackInbox(Path.Combine(directory, "track.db"));
        var sessions = new GatewaySessions(TimeProvider.System);
        token = sessions.Issue(new GatewaySession(77, 47, DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeSeconds(), 77));
        handler = new TrackGatewayHandler(inbox, new GatewayTokens(sessions, TimeProvider.System), TimeProvider.System);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var records = Enumerable.Range(0, Records).Select(i =>
            "{\"counter\":\"spins\",\"clientDeviceTs\":" + now + ",\"value\":1,\"kingdom\":\"lobby\",\"phylum\":\"slots\",\"class\":\"frostpeak\",\"playerId\":\"77\",\"appLoadId\":\"41\",\"vtrackEvent\":\"count\",\"index\":" + (i % 100) + "}");
        // Ten batches of a hundred, as the batched service cuts them.
        var batches = records.Chunk(100).Select((chunk, b) => "{\"batchUuid\":\"" + Placeholder[..^2] + b.ToString("00") + "\",\"records\":[" + string.Join(",", chunk) + "]}");
        template = "{\"batches\":[" + string.Join(",", batches) + "],\"overrideSnid\":\"18\",\"playerId\":\"77\",\"clientId\":\"3\",\"appLoadId\":\"41\"}";
        resent = Fresh();
        Ingest(resent);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        inbox.Dispose();
        Directory.Delete(directory, true);
    }

    string Fresh() => template.Replace(Placeholder[..^2], Guid.NewGuid().ToString()[..^2], StringComparison.Ordinal);

    int Ingest(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        using var document = JsonDocument.Parse(bytes);
        var request = new GatewayRequest { Method = "POST", Path = "track/events", AppId = "varnog", Token = token, Body = bytes, Json = document.RootElement };
        var reply = handler.HandleAsync(request, CancellationToken.None).AsTask().GetAwaiter().GetResult();
        if (reply.HttpStatus != 200) throw new InvalidOperationException("the body was refused");
        return reply.HttpStatus;
    }

    [Benchmark(Baseline = true)]
    public int New() => Ingest(Fresh());

    [Benchmark]
    public int Resent() => Ingest(resent);
}
