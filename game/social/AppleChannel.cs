using Vantrel.Core.Util;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace korvo.social;

/// <summary>
/// The Sign in with Apple channel of the login monitor. It counts as enabled while the kit preference "AppleEnabled"
/// is 1; this platform offers no Sign in with Apple, so a connect never succeeds.
/// </summary>
public class AppleChannel : ChannelBase
{
    public const string AppleEnabledKey = "AppleEnabled";

    readonly PreferencesBase preferences;

    public AppleChannel(QuillonAppleSettings settings, IAuthPackage auth, TrackServiceBase? trackService, ServiceClientBase serviceClient,
        PreferencesBase preferences)
        : base(auth.PlayerId, auth.Identities, trackService)
    {
        this.preferences = preferences;
    }

    public override Snid Snid => Snid.SignInWithApple;

    public override bool IsEnabled
    {
        get => preferences.GetInt(AppleEnabledKey, 0) == 1;
        protected set => preferences.SetInt(AppleEnabledKey, value ? 1 : 0);
    }

    public override Task Activate() => Task.CompletedTask;

    public override Task<ConnectResult> Connect() => Task.FromResult(IsEnabled
        ? new ConnectResult(ConnectError.ServiceLoginFailed, Snid, "Login with apple failed")
        : new ConnectResult(ConnectError.NotEnabled, Snid));

    public override Task Disconnect()
    {
        IsConnected = false;
        return Task.CompletedTask;
    }
}
