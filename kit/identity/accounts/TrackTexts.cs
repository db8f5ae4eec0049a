using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication.Impl;

/// <summary>The texts the tracking service receives for the account flows' enumerations; a value outside one logs an error and gets its fallback.</summary>
internal static class TrackTexts
{
    static string Of<T>(T value, IReadOnlyDictionary<T, string> texts, string fallback, string message) where T : struct, Enum
    {
        if (texts.TryGetValue(value, out var text)) return text;
        Log<AuthenticationFlowTracking>.Error(message, value);
        return fallback;
    }

    static Dictionary<TrackPromptAction, string> PromptActions { get => PromptActions_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<TrackPromptAction, string>> PromptActions_perGame = new(() => new()
    {
        [TrackPromptAction.View] = "view", [TrackPromptAction.Cancel] = "cancel", [TrackPromptAction.Submit] = "submit",
        [TrackPromptAction.Success] = "success", [TrackPromptAction.Fail] = "fail", [TrackPromptAction.Resend] = "resend",
    });

    static Dictionary<TrackAuthCodeReason, string> AuthCodeReasons { get => AuthCodeReasons_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<TrackAuthCodeReason, string>> AuthCodeReasons_perGame = new(() => new()
    {
        [TrackAuthCodeReason.OptionalVerification] = "verification", [TrackAuthCodeReason.LoginExisting] = "verification_existing",
        [TrackAuthCodeReason.SecurityChallenge] = "security_challenge", [TrackAuthCodeReason.UpdateEmail] = "email_update",
    });

    static Dictionary<AuthenticationMethod, string> Methods { get => Methods_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<AuthenticationMethod, string>> Methods_perGame = new(() => new()
    {
        [AuthenticationMethod.VantrelSso] = "sso", [AuthenticationMethod.VantrelEmailUnverified] = "email", [AuthenticationMethod.VantrelEmailAuthCode] = "email",
        [AuthenticationMethod.VantrelEmailPassword] = "email", [AuthenticationMethod.VantrelPhone] = "phone", [AuthenticationMethod.Facebook] = "facebook_auth",
        [AuthenticationMethod.AppleGameCenter] = "apple_auth", [AuthenticationMethod.GooglePlayGames] = "google_auth", [AuthenticationMethod.LegacyAnon] = "draft5_anon",
        [AuthenticationMethod.SignInWithApple] = "siwa_auth",
    });

    static Dictionary<TrackFlowState, string> FlowStates { get => FlowStates_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<TrackFlowState, string>> FlowStates_perGame = new(() => new()
    {
        [TrackFlowState.Refresh] = "refresh", [TrackFlowState.Connect] = "connect", [TrackFlowState.ConnectFrictionless] = "connect_frictionless",
        [TrackFlowState.CreateConfirm] = "create_confirm", [TrackFlowState.FrictionlessChoice] = "frictionless_choice", [TrackFlowState.Create] = "create",
        [TrackFlowState.AccountRecovery] = "account_recovery", [TrackFlowState.Logout] = "logout",
    });

    static Dictionary<TrackVisAccount, string> VisAccounts { get => VisAccounts_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<TrackVisAccount, string>> VisAccounts_perGame = new(() => new() { [TrackVisAccount.GameAccount] = "game_account", [TrackVisAccount.UserAccount] = "user_account" });

    static Dictionary<SecurityMethodChoice, string> SecurityChoices { get => SecurityChoices_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<SecurityMethodChoice, string>> SecurityChoices_perGame = new(() => new()
    {
        [SecurityMethodChoice.Facebook] = "facebook_auth", [SecurityMethodChoice.EmailAuth] = "auth_code", [SecurityMethodChoice.EmailPassword] = "password",
    });

    static Dictionary<TrackAuthenticationPromptSource, string> PromptSources { get => PromptSources_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<TrackAuthenticationPromptSource, string>> PromptSources_perGame = new(() => new()
    {
        [TrackAuthenticationPromptSource.TitleScreen] = "title_screen", [TrackAuthenticationPromptSource.SettingsPage] = "settings_page",
        [TrackAuthenticationPromptSource.FriendsList] = "friends_list", [TrackAuthenticationPromptSource.Inbox] = "inbox",
        [TrackAuthenticationPromptSource.Interstitial] = "interstitial", [TrackAuthenticationPromptSource.LevelLeaderboard] = "level_leaderboard",
    });

    static Dictionary<TrackSettingsAction, string> SettingsActions { get => SettingsActions_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<TrackSettingsAction, string>> SettingsActions_perGame = new(() => new()
    {
        [TrackSettingsAction.Logout] = "logout", [TrackSettingsAction.FacebookDisconnect] = "fb_disconnect", [TrackSettingsAction.EmailVerify] = "email_verify",
        [TrackSettingsAction.EmailUpdate] = "email_update", [TrackSettingsAction.PasswordChange] = "password_change",
    });

    static Dictionary<TrackMigrateState, string> MigrateStates { get => MigrateStates_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<TrackMigrateState, string>> MigrateStates_perGame = new(() => new()
    {
        [TrackMigrateState.Assign] = "assign", [TrackMigrateState.Login] = "login", [TrackMigrateState.Migrate] = "migrate", [TrackMigrateState.Rollback] = "roll_back",
    });

    static Dictionary<TrackMigrateInfo, string> MigrateInfos { get => MigrateInfos_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<TrackMigrateInfo, string>> MigrateInfos_perGame = new(() => new()
    {
        [TrackMigrateInfo.Draft5] = "draft_5", [TrackMigrateInfo.Initiate] = "initiate", [TrackMigrateInfo.Fail] = "fail", [TrackMigrateInfo.Fallback] = "fall_back",
        [TrackMigrateInfo.Success] = "success", [TrackMigrateInfo.Vis] = "vis", [TrackMigrateInfo.None] = string.Empty,
    });

    static Dictionary<TrackMigrateSource, string> MigrateSources { get => MigrateSources_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<TrackMigrateSource, string>> MigrateSources_perGame = new(() => new()
    {
        [TrackMigrateSource.Anon] = "anon", [TrackMigrateSource.Fb] = "fb", [TrackMigrateSource.Install] = "new_install", [TrackMigrateSource.None] = string.Empty,
    });

    static Dictionary<TrackMigrateAction, string> MigrateActions { get => MigrateActions_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<TrackMigrateAction, string>> MigrateActions_perGame = new(() => new()
    {
        [TrackMigrateAction.View] = "view", [TrackMigrateAction.Click] = "click", [TrackMigrateAction.Success] = "success", [TrackMigrateAction.Fail] = "fail",
    });

    public static string Of(TrackPromptAction v) => Of(v, PromptActions, "unknown_action", "Unexpected TrackPromptAction: {0}");
    public static string Of(TrackAuthCodeReason v) => Of(v, AuthCodeReasons, "unknown_auth_code_reason", "Unexpected TrackAuthCodeReason: {0}");
    public static string Of(AuthenticationMethod v) => Of(v, Methods, "unknown_auth", "Unexpected AuthenticationMethod: {0}");
    public static string Of(TrackFlowState v) => Of(v, FlowStates, "unknown_state", "Unexpected TrackFlowState: {0}");
    public static string Of(TrackVisAccount v) => Of(v, VisAccounts, "unknown_vis_account", "Unexpected TrackVisAccount: {0}");
    public static string Of(SecurityMethodChoice v) => Of(v, SecurityChoices, "unknown_security_method_choice", "Unexpected SecurityMethodChoice: {0}");
    public static string Of(TrackAuthenticationPromptSource v) => Of(v, PromptSources, "unknown_authentication_prompt_source", "Unexpected TrackAuthenticationPromptSource: {0}");
    public static string Of(TrackSettingsAction v) => Of(v, SettingsActions, "unknown_settings_action", "Unexpected TrackSettingsAction: {0}");
    public static string Of(TrackMigrateState v) => Of(v, MigrateStates, "unknown_migrate_state_choice", "Unexpected TrackMigrateState: {0}");
    public static string Of(TrackMigrateInfo v) => Of(v, MigrateInfos, "unknown_migrate_info_choice", "Unexpected TrackMigrateInfo: {0}");
    public static string Of(TrackMigrateSource v) => Of(v, MigrateSources, "unknown_migrate_source_choice", "Unexpected TrackMigrateSource: {0}");
    public static string Of(TrackMigrateAction v) => Of(v, MigrateActions, "unknown_migrate_action_choice", "Unexpected TrackMigrateAction: {0}");

    /// <summary>The step number within a flow state: the state's base plus 0 for a view, 1 for a cancel or submit, 2 for the rest.</summary>
    public static string FlowStepNumber(TrackFlowState state, TrackPromptAction action)
    {
        int stateBase;
        switch (state)
        {
            case TrackFlowState.Refresh: stateBase = 0; break;
            case TrackFlowState.Connect:
            case TrackFlowState.ConnectFrictionless: stateBase = 3; break;
            case TrackFlowState.CreateConfirm:
            case TrackFlowState.FrictionlessChoice: stateBase = 6; break;
            case TrackFlowState.Create: stateBase = 9; break;
            case TrackFlowState.AccountRecovery: stateBase = 12; break;
            case TrackFlowState.Logout: stateBase = 15; break;
            default:
                Log<AuthenticationFlowTracking>.Error("Unexpected TrackFlowState: {0}", state);
                stateBase = -9;
                break;
        }
        var offset = action switch
        {
            TrackPromptAction.View => 0,
            TrackPromptAction.Cancel or TrackPromptAction.Submit => 1,
            _ => 2,
        };
        return (stateBase + offset).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string EmailEditStepNumber(TrackPromptAction action)
    {
        switch (action)
        {
            case TrackPromptAction.View: return "1";
            case TrackPromptAction.Cancel:
            case TrackPromptAction.Submit:
            case TrackPromptAction.Resend: return "2";
            case TrackPromptAction.Success:
            case TrackPromptAction.Fail: return "3";
            default:
                Log<AuthenticationFlowTracking>.Error("Unexpected TrackPromptAction: {0}", action);
                return "unknown_action";
        }
    }

    public static string MigrationStepNumber(TrackMigrateState state, TrackMigrateInfo info)
    {
        switch (state)
        {
            case TrackMigrateState.Assign: return "1";
            case TrackMigrateState.Login:
                if (info == TrackMigrateInfo.Draft5) return "1";
                if (info == TrackMigrateInfo.Vis) return string.Empty;
                Log<MigrationFlowTracking>.Error("Unexpected TrackMigrateInfo: {0} {1}", 1, info);
                return "-3";
            case TrackMigrateState.Migrate:
                switch (info)
                {
                    case TrackMigrateInfo.Initiate: return "2";
                    case TrackMigrateInfo.Fail: return "3";
                    case TrackMigrateInfo.Fallback: return "4";
                    case TrackMigrateInfo.Success: return "3";
                    default:
                        Log<MigrationFlowTracking>.Error("Unexpected TrackMigrateInfo: {0} {1}", 2, info);
                        return "-3";
                }
            case TrackMigrateState.Rollback: return "5";
            default:
                Log<MigrationFlowTracking>.Error("Unexpected TrackMigrateState: {0}", state);
                return "-3";
        }
    }

    public static string ReconnectStepNumber(TrackMigrateAction action)
    {
        switch (action)
        {
            case TrackMigrateAction.View: return "1";
            case TrackMigrateAction.Click: return "2";
            case TrackMigrateAction.Success:
            case TrackMigrateAction.Fail: return "3";
            default:
                Log<MigrationFlowTracking>.Error("Unexpected TrackMigrateAction: {0}", action);
                return "-3";
        }
    }
}
