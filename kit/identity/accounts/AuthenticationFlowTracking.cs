using Vantrel.Core.ErrorHandling;
using Vantrel.Tolva.Services.Identity;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Authentication.Impl;

/// <summary>Counts the account flow's steps at the tracking service, numbered 1, 2, 3 … across both counters.</summary>
public sealed class AuthenticationFlowTracking : AuthenticationFlowTrackingBase
{
    public const string CounterAuth = "vis_auth";
    public const string CounterUpdate = "vis_update";
    public const string KingdomSettings = "settings_manage";

    readonly TrackServiceBase? trackService;
    int sessionCounter = 1;

    public AuthenticationFlowTracking(TrackServiceBase? trackService)
    {
        if (!Preconditions.NotNull(trackService, "trackService")) return;
        this.trackService = trackService;
    }

    public override void FlowStep(AuthenticationMethod authMethod, TrackFlowState flowState, TrackPromptAction promptAction, string? contextOrError = null) =>
        Count(CounterAuth, TrackTexts.Of(authMethod), TrackTexts.Of(flowState), TrackTexts.Of(promptAction), contextOrError, TrackTexts.FlowStepNumber(flowState, promptAction));

    public override void FlowStep(TrackVisAccount visAccount, TrackFlowState flowState, TrackPromptAction promptAction, string? contextOrError = null) =>
        Count(CounterAuth, TrackTexts.Of(visAccount), TrackTexts.Of(flowState), TrackTexts.Of(promptAction), contextOrError, TrackTexts.FlowStepNumber(flowState, promptAction));

    public override void AuthCode(TrackAuthCodeReason reason, TrackPromptAction promptAction, string? contextOrError = null) =>
        Count(CounterAuth, "auth_code", TrackTexts.Of(reason), TrackTexts.Of(promptAction), contextOrError, null);

    public override void RecoverPrompt(AttachConflict? attachConflict, TrackPromptAction promptAction, string? contextOrError = null)
    {
        if (!Preconditions.NotNull(attachConflict, "attachConflict")) return;
        var method = attachConflict!.LoginCredentials is { } credentials ? TrackTexts.Of(credentials.Type) : null;
        Count(CounterAuth, method, "confirmation_switch_existing", TrackTexts.Of(promptAction), contextOrError, null);
    }

    public override void SecurityChallengePrompt(TrackPromptAction promptAction, SecurityMethodChoice? choice = null, string? contextOrError = null)
    {
        if (choice is { } c) Count(CounterAuth, "security_challenge", "todo_reason", TrackTexts.Of(promptAction), TrackTexts.Of(c), contextOrError);
        else Count(CounterAuth, "security_challenge", "todo_reason", TrackTexts.Of(promptAction), contextOrError, null);
    }

    public override void AuthenticationPrompt(TrackAuthenticationPromptSource promptSource) =>
        Count(CounterAuth, "signup", null, "view", TrackTexts.Of(promptSource), "2");

    public override void AuthenticationPrompt(TrackAuthenticationPromptSource promptSource, AuthenticationMethod? authMethod) =>
        Count(CounterAuth, "signup", authMethod is { } m ? TrackTexts.Of(m) : "guest_login", "submit", TrackTexts.Of(promptSource), "2");

    public override void SettingsAction(TrackSettingsAction settingsAction) =>
        Count(CounterUpdate, KingdomSettings, TrackTexts.Of(settingsAction), "submit", null, "2");

    public override void SettingsAction(TrackSettingsAction settingsFlowState, TrackPromptAction settingsPromptAction, string? contextOrError) =>
        Count(CounterUpdate, KingdomSettings, TrackTexts.Of(settingsFlowState), TrackTexts.Of(settingsPromptAction), contextOrError, "2");

    public override void EmailEditAction(TrackPromptAction action, string? contextOrError = null) =>
        Count(CounterUpdate, "email_edit", "update", TrackTexts.Of(action), contextOrError, TrackTexts.EmailEditStepNumber(action));

    public override void EmailEditVerifyAction(TrackPromptAction action, string? contextOrError = null) =>
        Count(CounterUpdate, "email_edit", "email_updated", TrackTexts.Of(action), contextOrError, "4");

    void Count(string counter, string? kingdom, string? phylum, string? @class, string? family, string? genus)
    {
        if (trackService is null) return;
        var value = sessionCounter++;
        _ = trackService.LogCount(counter, value, new Taxonomy(kingdom, phylum, @class, family, genus));
    }
}
