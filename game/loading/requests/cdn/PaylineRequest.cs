/*
 * Points the shared archive loading at the global paylines.json, with no fallback entry given.
 */
namespace korvo;

/// <summary>The global archive's paylines.json.</summary>
public class PaylineRequest : TarArchiveRequest<PayLineDatabase>
{
    public PaylineRequest() : base(GlobalTarDataRequestHandler.ARCHIVE_KEY, "paylines.json", null) { }

    protected override string GetLocalPath() => TarLocalPaths.Global("paylines.json");
}
