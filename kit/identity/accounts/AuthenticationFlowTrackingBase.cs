using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

public enum TrackFlowState
{
    Refresh = 0,
    Connect = 1,
    ConnectFrictionless = 2,
    CreateConfirm = 3,
    FrictionlessChoice = 4,
    Create = 5,
    AccountRecovery = 6,
    Logout = 7,
}

public enum TrackPromptAction
{
    View = 0,
    Cancel = 1,
    Submit = 2,
    Success = 3,
    Fail = 4,
    Resend = 5,
}

public enum TrackVisAccount
{
    GameAccount = 0,
    UserAccount = 1,
}

public enum TrackAuthCodeReason
{
    OptionalVerification = 0,
    LoginExisting = 1,
    SecurityChallenge = 2,
    UpdateEmail = 3,
}

public enum TrackAuthenticationPromptSource
{
    TitleScreen = 0,
    SettingsPage = 1,
    FriendsList = 2,
    Inbox = 3,
    Interstitial = 4,
    LevelLeaderboard = 5,
}

public enum TrackSettingsAction
{
    Logout = 0,
    FacebookDisconnect = 1,
    EmailVerify = 2,
    EmailUpdate = 3,
    PasswordChange = 4,
}

/// <summary>The account flow's report of each step it takes.</summary>
public abstract class AuthenticationFlowTrackingBase
{
    public abstract void FlowStep(AuthenticationMethod authMethod, TrackFlowState flowState, TrackPromptAction promptAction, string? contextOrError = null);

    public abstract void FlowStep(TrackVisAccount visAccount, TrackFlowState flowState, TrackPromptAction promptAction, string? contextOrError = null);

    public abstract void AuthCode(TrackAuthCodeReason reason, TrackPromptAction promptAction, string? contextOrError = null);

    public abstract void RecoverPrompt(AttachConflict? attachConflict, TrackPromptAction promptAction, string? contextOrError = null);

    public abstract void SecurityChallengePrompt(TrackPromptAction promptAction, SecurityMethodChoice? choice = null, string? contextOrError = null);

    public abstract void AuthenticationPrompt(TrackAuthenticationPromptSource promptSource);

    public abstract void AuthenticationPrompt(TrackAuthenticationPromptSource promptSource, AuthenticationMethod? authMethod);

    public abstract void SettingsAction(TrackSettingsAction settingsAction);

    public abstract void SettingsAction(TrackSettingsAction settingsFlowState, TrackPromptAction settingsPromptAction, string? contextOrError);

    public abstract void EmailEditAction(TrackPromptAction action, string? contextOrError = null);

    public abstract void EmailEditVerifyAction(TrackPromptAction action, string? contextOrError = null);
}
