using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication
{
    /// <summary>The auth-code entry the flow hands to the game: submit the code, ask for a new one, or cancel.</summary>
    public abstract class VantrelAccountAuthCodeFlowBase
    {
        public abstract void Cancel();

        public abstract string? Identifier { get; }

        /// <summary>The player may skip the code.</summary>
        public abstract bool Optional { get; }

        public abstract AuthContext AuthContext { get; }

        public abstract bool RequestAuthCodeIsNull { get; }

        public abstract AuthenticationMethod AuthMethod { get; }

        public abstract Task<Result<AuthSecretError>> SubmitCode(string? code);

        public abstract Task ResendCode();
    }
}

namespace Vantrel.Authentication.Impl
{
    /// <summary>An auth-code entry for one address. No limit on tries and no time-out: it ends with an accepted code or a cancel.</summary>
    public sealed class VantrelAccountAuthCodeFlow : VantrelAccountAuthCodeFlowBase
    {
        readonly AuthenticationMethod authMethod;
        readonly AuthenticationFlowTrackingBase? tracking;
        readonly string? identifier;
        readonly AuthContext authContext;
        readonly Func<LoginCredentials, Task<Result<LoginCredentials, AuthSecretError>>>? submitFunc;
        readonly Func<Task<Result<IdentityServiceError>>>? requestAuthCode;
        readonly TaskCompletionSource<LoginCredentials?> completionSource = new();
        readonly TrackAuthCodeReason reason;

        public VantrelAccountAuthCodeFlow(AuthenticationMethod authMethod, AuthenticationFlowTrackingBase? tracking, string? identifier, AuthContext authContext,
            Func<LoginCredentials, Task<Result<LoginCredentials, AuthSecretError>>>? submitFunc, Func<Task<Result<IdentityServiceError>>>? requestAuthCode)
        {
            var checks = new MultiPreconditions();
            checks.NotNull(tracking, "tracking");
            checks.NotNull(identifier, "identifier");
            checks.NotNull(submitFunc, "submitFunc");
            checks.NotNull(requestAuthCode, "requestAuthCode");
            if (!checks.IsSuccessful)
            {
                // A prompt that cannot run is finished at once (as a cancel), so a flow waiting on it is answered.
                completionSource.SetResult(null);
                return;
            }
            this.authMethod = authMethod;
            this.tracking = tracking;
            this.identifier = identifier;
            this.authContext = authContext;
            this.submitFunc = submitFunc;
            this.requestAuthCode = requestAuthCode;
            reason = ReasonOf(authContext);
            tracking!.AuthCode(reason, TrackPromptAction.View);
        }

        /// <summary>The accepted credentials, or none when the game canceled.</summary>
        public Task<LoginCredentials?> CompletionTask => completionSource.Task;

        public override string? Identifier => identifier;

        public override bool Optional => authContext == AuthContext.Create;

        public override AuthContext AuthContext => authContext;

        public override bool RequestAuthCodeIsNull => requestAuthCode is null;

        public override AuthenticationMethod AuthMethod => authMethod;

        bool Finished => completionSource.Task.IsCompleted;

        static TrackAuthCodeReason ReasonOf(AuthContext context)
        {
            switch (context)
            {
                case AuthContext.Create: return TrackAuthCodeReason.OptionalVerification;
                case AuthContext.Recover: return TrackAuthCodeReason.LoginExisting;
                case AuthContext.SecurityChallenge: return TrackAuthCodeReason.SecurityChallenge;
                case AuthContext.ChangeEmail: return TrackAuthCodeReason.UpdateEmail;
                default:
                    Log<VantrelAccountAuthCodeFlow>.Error("Unexpected AuthContext: {0} defaulting to  TrackAuthCodeReason.LoginExisting", context);
                    return TrackAuthCodeReason.LoginExisting;
            }
        }

        public override void Cancel()
        {
            if (Finished)
            {
                Log<VantrelAccountAuthCodeFlow>.Error("Cancel Return - Completed/Faulted/Canceled task");
                return;
            }
            tracking!.AuthCode(reason, TrackPromptAction.Cancel);
            completionSource.TrySetResult(null);
        }

        public override async Task<Result<AuthSecretError>> SubmitCode(string? code)
        {
            if (Finished) return Result<AuthSecretError>.Error(AuthSecretError.Invalid);
            if (!Preconditions.NotNullOrEmpty(code, "code")) return Result<AuthSecretError>.Error(AuthSecretError.Preconditions);
            tracking!.AuthCode(reason, TrackPromptAction.Submit);
            var credentials = new LoginCredentials(AuthenticationMethod.VantrelEmailAuthCode, identifier, code);
            var result = await submitFunc!(credentials).ConfigureAwait(false);
            if (result.PeekSuccessful)
            {
                tracking.AuthCode(reason, TrackPromptAction.Success);
                completionSource.TrySetResult(credentials);
                return Result<AuthSecretError>.Success();
            }
            var error = result.ErrorInfo!;
            tracking.AuthCode(reason, TrackPromptAction.Fail, error.Error.ToString());
            return Result<AuthSecretError>.Error(error);
        }

        public override Task ResendCode()
        {
            tracking?.AuthCode(reason, TrackPromptAction.Resend);
            return requestAuthCode?.Invoke() ?? Task.CompletedTask;
        }
    }
}
