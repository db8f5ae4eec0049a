using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;
using Vantrel.Tolva.Services.Messaging;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Authentication.Impl;

/// <summary>Assembles the account authentication module from the kit's services.</summary>
public sealed class AuthenticationPackage : AuthenticationPackageBase
{
    readonly AccountStoreBase? accountStore;
    readonly SingularSsoTokenStoreBase? ssoTokenStore;
    readonly AuthenticationFlowTrackingBase? tracking;
    readonly AuthenticationFlowBase? authenticationFlow;
    readonly MigrationFlowBase? migrationFlow;

    public AuthenticationPackage(AuthenticationFlowSettings? settings, IdentityPackageBase? identityPackage, MessagingServiceBase? messagingService, TrackServiceBase? trackServiceBase,
        ServiceClientBase? serviceClient, PreferencesBase? preferences, IEnumerable<LoginChannelBase>? loginChannels)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(settings, "settings");
        checks.NotNull(identityPackage, "identityPackage");
        checks.NotNull(messagingService, "messagingService");
        checks.NotNull(trackServiceBase, "trackServiceBase");
        checks.NotNull(serviceClient, "serviceClient");
        checks.NotNull(preferences, "preferences");
        checks.NotNull(loginChannels, "loginChannels");
        if (!checks.IsSuccessful) return;
        var appId = serviceClient!.Settings?.VantrelAppId;
        accountStore = new AccountStorePreferences(preferences, appId);
        ssoTokenStore = new SingularSsoTokenStoreWrappingMultiple(CreateTokenStore(preferences, appId, settings!.DisableSso));
        tracking = new AuthenticationFlowTracking(trackServiceBase);
        var flow = new AuthenticationFlow(settings, accountStore, ssoTokenStore, tracking, identityPackage!.Service, messagingService, serviceClient, loginChannels);
        authenticationFlow = flow;
        migrationFlow = new MigrationFlow(settings, identityPackage.Service, flow, flow);
    }

    public AuthenticationPackage(AccountStoreBase? accountStore, SingularSsoTokenStoreBase? ssoTokenStore, AuthenticationFlowTrackingBase? tracking, AuthenticationFlowBase? authenticationFlow)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(accountStore, "accountStore");
        checks.NotNull(ssoTokenStore, "ssoTokenStore");
        checks.NotNull(tracking, "tracking");
        checks.NotNull(authenticationFlow, "authenticationFlow");
        if (!checks.IsSuccessful) return;
        this.accountStore = accountStore;
        this.ssoTokenStore = ssoTokenStore;
        this.tracking = tracking;
        this.authenticationFlow = authenticationFlow;
    }

    public override AccountStoreBase? AccountStore => accountStore;

    public override SingularSsoTokenStoreBase? SsoTokenStore => ssoTokenStore;

    public override AuthenticationFlowTrackingBase? Tracking => tracking;

    public override AuthenticationFlowBase? Flow => authenticationFlow;

    public override MigrationFlowBase? MigrationFlow => migrationFlow;

    /// <summary>The multi-token store of this platform: the device's shared store, or one that keeps nothing when single sign-on is off.</summary>
    public static SsoTokenStoreBase CreateTokenStore(PreferencesBase? preferences, string? appId, bool disableSso) =>
        disableSso ? new SsoTokenStoreNoOp() : new SsoTokenStoreAndroid();
}
