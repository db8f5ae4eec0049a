using Vantrel.Core.Net;

namespace Vantrel.Tolva.Services.Common;

/// <summary>Maps the gateway's "ERROR-CATEGORY" texts to <see cref="PbrError"/>.</summary>
public static class PbrErrorUtils
{
    public const string PbrPrefix = "pbr";

    public static readonly IReadOnlyDictionary<string, PbrError> PbrErrors = new Dictionary<string, PbrError>(StringComparer.Ordinal)
    {
        ["pbr.auth.appnotfound"] = PbrError.AppConfigError,
        ["pbr.auth.appmisconfigured"] = PbrError.AppConfigError,
        ["pbr.auth.appnotverified"] = PbrError.AppConfigError,
        ["pbr.auth.networkappidnotfound"] = PbrError.AppConfigError,
        ["pbr.auth.networkappidnotmapped"] = PbrError.AppConfigError,
        ["pbr.auth.unavailable"] = PbrError.AppConfigError,
        ["pbr.auth.externalappauthdisabled"] = PbrError.AppConfigError,
        ["pbr.auth.multiplenetworkappidsnotsupported"] = PbrError.AppConfigError,
        ["pbr.auth.missingnetworkinfo"] = PbrError.AppConfigError,
        ["pbr.auth.jwknotfound"] = PbrError.JwtConfigError,
        ["pbr.auth.jwkproviderinvalidresponse"] = PbrError.JwtConfigError,
        ["pbr.auth.authcodenotfound"] = PbrError.InvalidAuthCode,
        ["pbr.auth.authcodeinvalid"] = PbrError.InvalidAuthCode,
        ["pbr.cancelled"] = PbrError.Timeout,
        ["pbr.timeout"] = PbrError.Timeout,
        ["pbr.upstream.unavailable"] = PbrError.ServiceUnavailable,
        ["pbr.overloaded"] = PbrError.ServiceUnavailable,
        ["pbr.request.malformed"] = PbrError.Malformed,
        ["pbr.requestdecodingexception"] = PbrError.Malformed,
        ["pbr.decompression.exception"] = PbrError.Malformed,
        ["pbr.response.malformed"] = PbrError.Malformed,
        ["pbr.malformedpath"] = PbrError.Malformed,
        ["pbr.auth.malformedauth"] = PbrError.Malformed,
        ["pbr.auth.userunknown"] = PbrError.AuthError,
        ["pbr.auth.signatureinvalid"] = PbrError.AuthError,
        ["pbr.auth.refreshtokennotfound"] = PbrError.AuthError,
        ["pbr.auth.networknotsupported"] = PbrError.AuthError,
        ["pbr.auth.complianceauthdisabled"] = PbrError.AuthError,
        ["pbr.auth.expired"] = PbrError.AuthExpired,
        ["pbr.auth.invalidated"] = PbrError.AuthInvalidated,
        ["pbr.auth.networktokeninvalid"] = PbrError.NetworkTokenInvalid,
        ["pbr.auth.exception"] = PbrError.AuthException,
    };

    /// <summary>The category in the response's "ERROR-CATEGORY" header, whatever its letter case.</summary>
    public static PbrError GetPbrError(IWebResponse? response) =>
        GetPbrError(response?.GetHeader("ERROR-CATEGORY")?.ToLowerInvariant());

    /// <summary>None for no text or a text that is not the gateway's; Undefined for a gateway text not in the table.</summary>
    public static PbrError GetPbrError(string? category)
    {
        if (string.IsNullOrEmpty(category) || !category.StartsWith(PbrPrefix, StringComparison.Ordinal)) return PbrError.None;
        return PbrErrors.TryGetValue(category, out var error) ? error : PbrError.Undefined;
    }

    public static bool IsRetryable(PbrError error) => error is PbrError.ServiceUnavailable or PbrError.Timeout;
}
