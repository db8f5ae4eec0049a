using System.Text.Json;

namespace Varnog.Server.Gateway;

/// <summary>One performance metric the log service accepted, with the network and client ids of its path.</summary>
public sealed record LoggedMetric(string AppId, string Metric, int NetworkId, int ClientId, JsonElement Fields, long? PlayerId);
