using korvo;
using Vantrel.Core.Net;
using Vantrel.Tolva.Services.Common;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Deployment = LocalPrefsUtility.DeploymentOptions;

/// <summary>
/// The hosts and the kit game id of the chosen deployments, resolved once, on first use, from the "Configs"
/// resource (or from the <see cref="ConfigsOverride"/> the app wrote before the game started).
/// </summary>
/// <remarks>
/// The production kit game id is built in (<see cref="PROD_APP"/>); the file-based LOCAL deployment uses it too. An
/// install whose shared settings were made with another id keeps that one through the override.
/// </remarks>
public static class Configs
{
    public const string CONFIG_FILE_NAME = "Configs";

    static readonly object Gate = new();
    static ConfigsOverride? _override { get => _override_perGame.Value; set => _override_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ConfigsOverride?> _override_perGame = new();
    static bool _resolved { get => _resolved_perGame.Value; set => _resolved_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> _resolved_perGame = new();
    static string? _tolvaAppId { get => _tolvaAppId_perGame.Value; set => _tolvaAppId_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _tolvaAppId_perGame = new();
    static string? _api { get => _api_perGame.Value; set => _api_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _api_perGame = new();
    static string? _cdnAssets { get => _cdnAssets_perGame.Value; set => _cdnAssets_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _cdnAssets_perGame = new();
    static string? _cdnData { get => _cdnData_perGame.Value; set => _cdnData_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _cdnData_perGame = new();
    static string? _cdnBase { get => _cdnBase_perGame.Value; set => _cdnBase_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _cdnBase_perGame = new();
    static string? _vrt { get => _vrt_perGame.Value; set => _vrt_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _vrt_perGame = new();
    static string? _kitGateway { get => _kitGateway_perGame.Value; set => _kitGateway_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _kitGateway_perGame = new();
    static string? _externalGateway { get => _externalGateway_perGame.Value; set => _externalGateway_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _externalGateway_perGame = new();
    static string? _connectivityCheck { get => _connectivityCheck_perGame.Value; set => _connectivityCheck_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _connectivityCheck_perGame = new();
    static ConfigsJsonObject? _json { get => _json_perGame.Value; set => _json_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ConfigsJsonObject?> _json_perGame = new();

    /// <summary>
    /// Replaces the resource's hosts. Written by the app before the game starts; a call after the first read is
    /// refused, because requests already made would disagree with later ones.
    /// </summary>
    public static void SetOverride(ConfigsOverride hosts)
    {
        ArgumentNullException.ThrowIfNull(hosts);
        lock (Gate)
        {
            if (_resolved) throw new InvalidOperationException("Configs was already read; its hosts cannot change while the game runs.");
            _override = hosts;
        }
    }

    public static ConfigsOverride? hostsOverride => _override;

    /// <summary>The built-in kit game id of production, supplied with the build (a game id, not a secret).</summary>
    public const string PROD_APP = "604318275";

    // Each host is settable for tests and developer tools; setting one keeps the others as resolved.
    public static string TOLVA_APP_ID { get => Resolve(ref _tolvaAppId_perGame.Ref); set => Assign(ref _tolvaAppId_perGame.Ref, value); }
    public static string API_SERVER_PATH { get => Resolve(ref _api_perGame.Ref); set => Assign(ref _api_perGame.Ref, value); }
    public static string CDN_ASSETS_SERVER_PATH { get => Resolve(ref _cdnAssets_perGame.Ref); set => Assign(ref _cdnAssets_perGame.Ref, value); }
    public static string CDN_DATA_SERVER_PATH { get => Resolve(ref _cdnData_perGame.Ref); set => Assign(ref _cdnData_perGame.Ref, value); }
    public static string CDN_BASE_SERVER_PATH { get => Resolve(ref _cdnBase_perGame.Ref); set => Assign(ref _cdnBase_perGame.Ref, value); }
    public static string VRUNTIME_SERVER_PATH { get => Resolve(ref _vrt_perGame.Ref); set => Assign(ref _vrt_perGame.Ref, value); }

    /// <summary>The maker's service gateway (ends with "/"); empty for the kit's default.</summary>
    public static string KIT_GATEWAY_URL { get => Resolve(ref _kitGateway_perGame.Ref); set => Assign(ref _kitGateway_perGame.Ref, value); }

    /// <summary>The maker's external gateway (ends with "/"); empty for the kit's default.</summary>
    public static string EXTERNAL_GATEWAY_URL { get => Resolve(ref _externalGateway_perGame.Ref); set => Assign(ref _externalGateway_perGame.Ref, value); }

    /// <summary>The connectivity check's URL; empty for the kit's default.</summary>
    public static string CONNECTIVITY_CHECK_URL { get => Resolve(ref _connectivityCheck_perGame.Ref); set => Assign(ref _connectivityCheck_perGame.Ref, value); }

    /// <summary>The data folder of the file-based LOCAL content deployment (developer mode only).</summary>
    public static string LOCAL_DATA_REPO_PATH { get => LOCAL_DATA_REPO_PATH_perGame.Value; set => LOCAL_DATA_REPO_PATH_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> LOCAL_DATA_REPO_PATH_perGame = new(() => LocalPrefsUtility.GetLocalPathToSlotsDataRepo());

    /// <summary>The automated-test data folder of the file-based LOCAL content deployment (developer mode only).</summary>
    public static string LOCAL_AUTOMATED_TEST_REPO_PATH { get => LOCAL_AUTOMATED_TEST_REPO_PATH_perGame.Value; set => LOCAL_AUTOMATED_TEST_REPO_PATH_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> LOCAL_AUTOMATED_TEST_REPO_PATH_perGame = new(() => LocalPrefsUtility.GetLocalPathToSlotsAutomatedTestingDataRepo());

    public static ConfigsJsonObject? configsJsonObject
    {
        get
        {
            EnsureResolved();
            return _json;
        }
    }

    /// <summary>Points the kit's services at the deployment's gateways (unchanged when the deployment names none).</summary>
    public static ServicesSettings.Builder ApplyKitHosts(ServicesSettings.Builder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.VantrelAppId = TOLVA_APP_ID;
        if (!string.IsNullOrEmpty(KIT_GATEWAY_URL))
        {
            builder.VantrelServiceUrl = KIT_GATEWAY_URL;
            builder.AllowCustomServiceUrl = true;
            // The compliance gate's staging pages and the privacy portal are pages of the same deployment.
            if (Uri.TryCreate(KIT_GATEWAY_URL, UriKind.Absolute, out var gateway))
            {
                var root = gateway.GetLeftPart(UriPartial.Authority);
                Vantrel.Tolva.Services.Compliance.WebView.StagingComplianceGateUrl = root + "/compliance-pages/staging/";
                Vantrel.Tolva.Services.Compliance.ComplianceUtils.PortalUrl = root + "/compliance-pages/portal";
            }
        }
        if (!string.IsNullOrEmpty(EXTERNAL_GATEWAY_URL)) builder.ExternalServiceUrl = EXTERNAL_GATEWAY_URL;
        return builder;
    }

    /// <summary>
    /// Points the purchase package's catalogue downloads and web-store link at the deployment's hosts (unchanged when
    /// the deployment names none); the catalogue's scheme follows the host's, so a loopback deployment is read over http.
    /// </summary>
    public static Vantrel.Payments.IAP.InAppPurchaseSettings.Builder ApplyPaymentHosts(Vantrel.Payments.IAP.InAppPurchaseSettings.Builder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        EnsureResolved();
        if (_override?.PaymentsAssets is { Length: > 0 } assets && Uri.TryCreate(assets, UriKind.Absolute, out var uri))
        {
            builder.CatalogScheme = uri.Scheme;
            builder.PaymentsAssetsHost = uri.Authority + uri.AbsolutePath.TrimEnd('/');
        }
        if (_override?.WebStore is { Length: > 0 } web && Uri.TryCreate(web, UriKind.Absolute, out var store))
            builder.WebStoreHost = store.Authority + store.AbsolutePath.TrimEnd('/');
        return builder;
    }

    /// <summary>Points the kit's connectivity check at the deployment's (unchanged when the deployment names none).</summary>
    public static NetSettings.Builder ApplyNetHosts(NetSettings.Builder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (Uri.TryCreate(CONNECTIVITY_CHECK_URL, UriKind.Absolute, out var check))
        {
            builder.ActiveCheckUrl = check.IsDefaultPort ? check.Host : check.Host + ":" + check.Port;
            builder.ActiveCheckScheme = check.Scheme;
            builder.ActiveCheckPort = check.Port;
        }
        return builder;
    }

    static string Resolve(ref string? field)
    {
        EnsureResolved();
        return field ?? string.Empty;
    }

    static void Assign(ref string? field, string? value)
    {
        EnsureResolved();
        field = value;
    }

    static void EnsureResolved()
    {
        if (_resolved) return;
        lock (Gate)
        {
            if (_resolved) return;
            var api = LocalPrefsUtility.currentDeploymentApi;
            var assets = LocalPrefsUtility.GetDeploymentCDNAssets();
            var data = LocalPrefsUtility.GetDeploymentCDNData();
            _json = ReadResource();
            var hosts = _json?.deploymentHosts ?? new ConfigsDeploymentHostsJsonObject();
            _api = Host(hosts.api, api, forApi: true);
            _cdnAssets = Host(hosts.cdn, assets, forApi: false);
            _cdnData = Host(hosts.cdn, data, forApi: false);
            _cdnBase = Host(hosts.baseCdn, data, forApi: false);
            _vrt = Host(hosts.vrt, api, forApi: false);
            _tolvaAppId = GameId(hosts.tolvaAppIds, api);
            _kitGateway = Host(hosts.kitGateway, api, forApi: false);
            _externalGateway = Host(hosts.externalGateway, api, forApi: false);
            _connectivityCheck = Host(hosts.connectivityCheck, api, forApi: false);
            if (_override is { } o)
            {
                if (api != Deployment.LOCAL)
                {
                    _api = o.Api;
                    _vrt = o.Vrt;
                    _kitGateway = o.KitGateway;
                    _externalGateway = o.ExternalGateway;
                    _connectivityCheck = o.ConnectivityCheck;
                    // An install whose settings hold an id of their own keeps playing under it (its players are kept under it).
                    if (!string.IsNullOrEmpty(o.TolvaAppId)) _tolvaAppId = o.TolvaAppId;
                }
                if (assets != Deployment.LOCAL) _cdnAssets = o.Cdn;
                if (data != Deployment.LOCAL)
                {
                    _cdnData = o.Cdn;
                    _cdnBase = o.BaseCdn;
                }
            }
            _resolved = true;
        }
    }

    static ConfigsJsonObject? ReadResource()
    {
        var text = Resources.Load<TextAsset>(CONFIG_FILE_NAME)?.text;
        if (string.IsNullOrEmpty(text))
        {
            // Every build ships the resource; without it no host is known unless the app named one.
            if (_override is null) KORVOLogger.Error(LogChannel.SYSTEM, "Configs: the \"" + CONFIG_FILE_NAME + "\" resource is missing; no host is known");
            return null;
        }
        try
        {
            return ConfigsJsonObject.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            KORVOLogger.Error(LogChannel.SYSTEM, "Configs: the \"" + CONFIG_FILE_NAME + "\" resource cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The resource member that names a deployment's host of one kind.</summary>
    public static string MemberFor(Deployment deployment, bool forApi) => deployment switch
    {
        Deployment.LOCAL => forApi ? "local" : "dev",
        Deployment.RCX1 => "ftr1",
        Deployment.RCX2 => "ftr2",
        Deployment.RCX3 => "ftr3",
        _ => deployment.ToString().ToLowerInvariant(),
    };

    static string? Host(EnvironmentStringSettingJsonObject? hosts, Deployment deployment, bool forApi) => hosts?.Get(MemberFor(deployment, forApi));

    static string? GameId(EnvironmentStringSettingJsonObject? ids, Deployment deployment) =>
        deployment is Deployment.LOCAL or Deployment.PRODUCTION ? PROD_APP : Host(ids, deployment, forApi: false);
}
