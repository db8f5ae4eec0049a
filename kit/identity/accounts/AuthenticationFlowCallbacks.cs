using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

/// <summary>
/// How the flow asks the player. The prompt objects are the only way back: the game answers through them and the flow
/// waits on their completion without a time limit.
/// </summary>
public abstract class AuthenticationFlowCallbacks
{
    public abstract void OnPromptUserAccountLogin(VantrelAccountLoginFlowBase loginFlow);

    public abstract Task<SecurityMethodChoice> OnHandleSecurityChallenge(string? identifier, SecurityChallengeInfo? securityChallengeInfo);

    public abstract void OnPromptAuthCode(VantrelAccountAuthCodeFlowBase authCodeFlow);

    public abstract void OnPromptEmailChange(VantrelAccountLoginFlowBase loginFlow);

    public virtual Task<ConfirmCreateResult> OnConfirmCreateAccount(string? emailAddress, bool displayOptIn) =>
        Task.FromResult(new ConfirmCreateResult(true, null));
}

/// <summary>The callbacks the settings hold.</summary>
public abstract class AuthenticationFlowCallbacksBase : AuthenticationFlowCallbacks
{
}

/// <summary>Older callbacks behind the type the settings hold: every call is forwarded unchanged.</summary>
public sealed class AuthenticationFlowCallbacksUpgrade : AuthenticationFlowCallbacksBase
{
    readonly AuthenticationFlowCallbacks old;

    public AuthenticationFlowCallbacksUpgrade(AuthenticationFlowCallbacks old) => this.old = old ?? throw new ArgumentNullException(nameof(old));

    public override void OnPromptUserAccountLogin(VantrelAccountLoginFlowBase loginFlow) => old.OnPromptUserAccountLogin(loginFlow);

    public override Task<SecurityMethodChoice> OnHandleSecurityChallenge(string? identifier, SecurityChallengeInfo? securityChallengeInfo) =>
        old.OnHandleSecurityChallenge(identifier, securityChallengeInfo);

    public override void OnPromptAuthCode(VantrelAccountAuthCodeFlowBase authCodeFlow) => old.OnPromptAuthCode(authCodeFlow);

    public override void OnPromptEmailChange(VantrelAccountLoginFlowBase loginFlow) => old.OnPromptEmailChange(loginFlow);

    public override Task<ConfirmCreateResult> OnConfirmCreateAccount(string? emailAddress, bool displayOptIn) => old.OnConfirmCreateAccount(emailAddress, displayOptIn);
}

/// <summary>The stand-by callbacks of a game that gave none: every prompt is refused, with a warning.</summary>
public sealed class AuthenticationFlowCallbacksNoOp : AuthenticationFlowCallbacksBase
{
    const string Warning = "Implement AuthenticationFlowCallbacksBase and pass to AuthenticationFlowSettings";

    public override void OnPromptUserAccountLogin(VantrelAccountLoginFlowBase loginFlow)
    {
        Core.VLogger.Log<AuthenticationFlowCallbacksNoOp>.Warn(Warning);
        loginFlow.Cancel();
    }

    public override Task<SecurityMethodChoice> OnHandleSecurityChallenge(string? identifier, SecurityChallengeInfo? securityChallengeInfo)
    {
        Core.VLogger.Log<AuthenticationFlowCallbacksNoOp>.Warn(Warning);
        return Task.FromCanceled<SecurityMethodChoice>(new CancellationToken(true));
    }

    public override void OnPromptAuthCode(VantrelAccountAuthCodeFlowBase authCodeFlow)
    {
        Core.VLogger.Log<AuthenticationFlowCallbacksNoOp>.Warn(Warning);
        authCodeFlow.Cancel();
    }

    public override void OnPromptEmailChange(VantrelAccountLoginFlowBase loginFlow)
    {
        Core.VLogger.Log<AuthenticationFlowCallbacksNoOp>.Warn(Warning);
        loginFlow.Cancel();
    }

    public override Task<ConfirmCreateResult> OnConfirmCreateAccount(string? emailAddress, bool displayOptIn)
    {
        Core.VLogger.Log<AuthenticationFlowCallbacksNoOp>.Warn(Warning);
        return Task.FromResult(new ConfirmCreateResult(false, false));
    }
}
