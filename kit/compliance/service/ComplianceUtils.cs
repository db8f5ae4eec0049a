using System.Globalization;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The privacy portal's auto-login link.</summary>
public static class ComplianceUtils
{
    /// <summary>The privacy portal's base address; the local deployment serves a page there.</summary>
    public static string PortalUrl { get => PortalUrl_perGame.Value; set => PortalUrl_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> PortalUrl_perGame = new(() => "http://127.0.0.1/compliance-pages/portal");

    public static string PortalUrlAutoLogin(int appId, Pid playerId, string? pin, string? path, string? locale) =>
        PortalUrlAutoLogin(appId.ToString(CultureInfo.InvariantCulture), playerId.ToString(), pin, path, locale);

    /// <summary>The ids, PIN, path and locale go into the link as they are: the portal expects them unescaped.</summary>
    public static string PortalUrlAutoLogin(string appId, string playerId, string? pin, string? path, string? locale)
    {
        path ??= string.Empty;
        if (path.Length > 0 && !path.StartsWith('/')) path = "/" + path;
        var localePart = string.IsNullOrEmpty(locale) ? string.Empty : "&locale=" + locale;
        return string.Format(CultureInfo.InvariantCulture, "{0}/#/app/{1}/player/{2}{4}?playerPin={3}{5}", PortalUrl, appId, playerId, pin, path, localePart);
    }
}
