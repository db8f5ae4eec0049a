namespace korvo;

/// <summary>The global data archive of the data repository, unpacked under "global".</summary>
public class GlobalTarDataRequestHandler : CdnGzTarRequestHandler
{
    public const string ARCHIVE_KEY = "global";

    public GlobalTarDataRequestHandler(bool lazy = false) : base("global.tar.gz", ARCHIVE_KEY) { }
}
