/*
 * Maps raw status codes to the HtmlStatus enum and to their hundreds class, and picks out the
 * statuses worth a retry. The two mappings are independent: a 2xx code missing from HtmlStatus
 * becomes Undefined there but still has the category Success.
 */
namespace Vantrel.Core.Net;

/// <summary>Classification of HTTP status codes; unknown codes map to <c>Undefined</c> instead of failing.</summary>
public static class HtmlStatusUtils
{
    static HashSet<int> KnownStatuses { get => KnownStatuses_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<int>> KnownStatuses_perGame = new(() => Enum.GetValues<HtmlStatus>().Select(s => (int)s).ToHashSet());

    /// <summary>
    /// The lookup matters because a plain cast would accept any number, defined or not.
    /// </summary>
    public static HtmlStatus ToHtmlStatus(int code) => KnownStatuses.Contains(code) ? (HtmlStatus)code : HtmlStatus.Undefined;

    public static HtmlStatusCategory ToHtmlStatusCategory(int code)
    {
        if (code < 0) return HtmlStatusCategory.Undefined;
        if (code == 0) return HtmlStatusCategory.Empty;
        // Integer division drops the last two digits: 404 gives 400, so ClientError. 42 gives 0
        // and 600 stays 600; both end as Undefined.
        var hundreds = code / 100 * 100;
        return hundreds switch
        {
            100 => HtmlStatusCategory.Info,
            200 => HtmlStatusCategory.Success,
            300 => HtmlStatusCategory.Redirect,
            400 => HtmlStatusCategory.ClientError,
            500 => HtmlStatusCategory.ServerError,
            _ => HtmlStatusCategory.Undefined,
        };
    }

    public static HtmlStatusCategory ToHtmlStatusCategory(HtmlStatus status) => ToHtmlStatusCategory((int)status);

    /// <summary>Only the gateway and availability errors are worth trying again.</summary>
    public static bool IsRetryable(HtmlStatus status) =>
        status is HtmlStatus.BadGateway or HtmlStatus.ServiceUnavailable or HtmlStatus.GatewayTimeout;
}
