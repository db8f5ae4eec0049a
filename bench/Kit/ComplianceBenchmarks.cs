/*
 * Compares two ways of reading one stored compliance answer: through ComplianceAgeGateCache, which
 * returns typed records, and through the generic JSON reader. Setup parses a sample answer once,
 * caches it by way of a ServiceClient that has a player session, and keeps the answer's text form
 * for the generic reader. Both benchmarks then work from that prepared state.
 */
using BenchmarkDotNet.Attributes;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Compliance.Impl;

namespace Varnog.Kit.Bench;

/// <summary>
/// A cached gate answer is read back from the preferences and parsed straight into its records; the kit's generic
/// reader (<see cref="Json.Deserialize(string)"/>) of the same stored text, which only builds dictionaries, is the yardstick.
/// </summary>
[MemoryDiagnoser]
public class ComplianceBenchmarks
{
    /// <summary>
    /// Mixes the shapes a reader must handle: disabled_features is an object in agegate but an
    /// array in platform_agegate, and the last age bracket has no max_age.
    /// </summary>
    const string Answer = """
        {"location":"us","gates":{"legacy_agegate":{"enabled":false},"webview":{"launch":true,"url":"http://127.0.0.1/compliance-pages/staging/","game_icon_url":""},
        "agegate":{"disabled_features":{"chat":"","iap":""},"ui":"encoded_string_abcd1234","age_assurance_required":false},
        "platform_agegate":{"enabled":true,"agegate_url":"http://127.0.0.1/compliance-pages/agegate?locale=en_US","game_icon_url":"","age_brackets":[
        {"min_age":0,"max_age":12,"disabled_features":["all_game_play"]},{"min_age":13,"max_age":15,"disabled_features":["chat","iap"]},
        {"min_age":16,"max_age":17,"disabled_features":["chat"]},{"min_age":18,"disabled_features":[]}]}}}
        """;

    ComplianceAgeGateCache _cache = null!;
    ComplianceGateParameters _parameters = null!;
    ServiceClient _client = null!;
    string _stored = null!;

    [GlobalSetup]
    public void Setup()
    {
        Config.ClearAppenders();
        Config.Current = new Config(Array.Empty<LogConfig>());
        var settings = new ServicesSettings.Builder { VantrelAppId = "5099", VantrelServiceUrl = "http://127.0.0.1/gw/", AllowCustomServiceUrl = true, ThreadDispatcher = new ManualThreadDispatcher(true) }.Build();
        // The web client is the no-op one and the service URL points at loopback, so the benchmark
        // needs no backend.
        _client = new ServiceClient(new Vantrel.Core.Net.WebClientNoOp(), settings, new DeviceInfoDefault());
        // Player id and token are set before the session reaches the client, so the cache built on
        // that client starts with a complete session.
        var session = new ServiceSession(null, new Vid(77), Snid.Anonymous, new Snuid("77"));
        session.SetPlayerId(new Pid(1077));
        session.SetToken("token", DateTime.UtcNow.AddHours(1));
        _client.SetSession(session);
        _cache = new ComplianceAgeGateCache(new InMemoryPreferences(), _client);
        _parameters = ComplianceGateParameters.ForGame();
        var answer = ComplianceGateResponse.Parse(new JsonReader(Answer))!;
        // Stored with the same parameters object that CachedAnswerRead passes, so that the read
        // asks for this very entry.
        _cache.CacheAgeGateResponse(answer, _parameters, 86400);
        // The baseline reads the text the parsed answer writes out, not the literal above with its
        // own layout.
        _stored = answer.ToString();
    }

    [GlobalCleanup]
    public void Cleanup() => _client.Dispose();

    [Benchmark]
    public ComplianceGateResponse? CachedAnswerRead() => _cache.GetCachedAgeGateResponse(_parameters);

    [Benchmark(Baseline = true)]
    public object? GenericDeserialize() => Json.Deserialize(_stored);
}
