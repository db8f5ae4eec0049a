using Vantrel.Core.ErrorHandling;

namespace Vantrel.Authentication;

/// <summary>What the account authentication flow is configured with.</summary>
public sealed class AuthenticationFlowSettings
{
    /// <summary>Asked after a frictionless login found an existing account: recover it or create a new one.</summary>
    public Func<FrictionlessRecovery, Task<FrictionlessRecoveryChoice>>? HandleFrictionlessRecovery { get; set; }

    /// <summary>Sent to the identity service with account requests.</summary>
    public string? Locale { get; set; }

    /// <summary>After an account is created or attached with an unverified e-mail address, ask for a code that verifies it.</summary>
    public bool VerifyOnCreate { get; set; }

    /// <summary>Ignore the stored single-sign-on token, and keep none.</summary>
    public bool DisableSso { get; set; }

    public AuthenticationFlowCallbacksBase? AuthFlowCallbacks { get; set; }

    public sealed class Builder
    {
        static readonly Func<FrictionlessRecovery, Task<FrictionlessRecoveryChoice>> AlwaysRecover =
            _ => Task.FromResult(FrictionlessRecoveryChoice.RecoverOrCreateAttached);

        public Func<FrictionlessRecovery, Task<FrictionlessRecoveryChoice>>? HandleFrictionlessRecovery = AlwaysRecover;
        public bool VerifyOnCreate = true;
        public string? Locale = "en_US";
        public bool DisableSso;
        public AuthenticationFlowCallbacksBase? AuthFlowCallbacks;

        public Builder(AuthenticationFlowCallbacksBase? callbacks)
        {
            if (Preconditions.NotNull(callbacks, "authFlowCallbacks")) AuthFlowCallbacks = callbacks;
        }

        public Builder(AuthenticationFlowCallbacks? callbacks)
        {
            if (callbacks is not null) AuthFlowCallbacks = new AuthenticationFlowCallbacksUpgrade(callbacks);
        }

        public Builder(AuthenticationFlowSettings? settings)
        {
            var checks = new MultiPreconditions();
            checks.NotNull(settings, "settings");
            checks.NotNullOrEmpty(settings?.Locale, "locale");
            if (!checks.IsSuccessful) return;
            HandleFrictionlessRecovery = settings!.HandleFrictionlessRecovery;
            AuthFlowCallbacks = settings.AuthFlowCallbacks;
            Locale = settings.Locale;
            VerifyOnCreate = settings.VerifyOnCreate;
            DisableSso = settings.DisableSso;
        }

        public AuthenticationFlowSettings Build() => new()
        {
            HandleFrictionlessRecovery = HandleFrictionlessRecovery,
            Locale = Locale,
            VerifyOnCreate = VerifyOnCreate,
            DisableSso = DisableSso,
            AuthFlowCallbacks = AuthFlowCallbacks,
        };
    }
}
