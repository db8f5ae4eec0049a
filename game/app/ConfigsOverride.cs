/// <summary>
/// Hosts that replace the "Configs" resource's for every deployment but the file-based LOCAL one: the app writes
/// them when it plays against a server it knows (the in-process local server, or one named on the command line).
/// </summary>
public sealed record ConfigsOverride(
    string Api,
    string Cdn,
    string BaseCdn,
    string Vrt,
    string KitGateway,
    string ExternalGateway,
    string ConnectivityCheck,
    string? TolvaAppId,
    string? PaymentsAssets = null,
    string? WebStore = null);
