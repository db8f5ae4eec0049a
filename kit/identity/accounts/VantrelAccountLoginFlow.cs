using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication
{
    /// <summary>The e-mail entry the flow hands to the game: submit an address, or cancel.</summary>
    public abstract class VantrelAccountLoginFlowBase
    {
        public abstract void Cancel();

        public abstract void Fail(ErrorInfo<Either<AttachConflict, LoginErrorInfo>>? error);

        public abstract Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> SubmitIdentifier(string? identifier);
    }
}

namespace Vantrel.Authentication.Impl
{
    /// <summary>
    /// An e-mail entry for a login, an attach or (in e-mail-change mode) a new address. It stays open until a submission
    /// succeeds, the game cancels it or the flow fails it; a failed submission leaves it open for another try.
    /// </summary>
    public sealed class VantrelAccountLoginFlow : VantrelAccountLoginFlowBase
    {
        readonly AuthenticationMethod authMethod;
        readonly AuthenticationFlowTrackingBase? tracking;
        readonly Func<LoginCredentials, Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>>>? submitFunc;
        readonly bool isUpdateEmailFlow;
        readonly TaskCompletionSource<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> taskSource = new();

        public VantrelAccountLoginFlow(AuthenticationMethod authMethod, AuthenticationFlowTrackingBase? tracking, bool isUpdateEmailFlow,
            Func<LoginCredentials, Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>>>? submitFunc)
        {
            var checks = new MultiPreconditions();
            checks.NotNull(tracking, "tracking");
            checks.NotNull(submitFunc, "submitFunc");
            if (!checks.IsSuccessful)
            {
                // A prompt that cannot run is finished at once, so a flow waiting on it is answered instead of left hanging.
                taskSource.SetResult(Error(LoginError.Preconditions, null));
                return;
            }
            this.authMethod = authMethod;
            this.tracking = tracking;
            this.isUpdateEmailFlow = isUpdateEmailFlow;
            this.submitFunc = submitFunc;
            Track(TrackPromptAction.View);
        }

        public Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> CompletionTask => taskSource.Task;

        public AuthenticationMethod AuthMethod => authMethod;

        bool Finished => taskSource.Task.IsCompleted;

        public override void Cancel()
        {
            if (Finished)
            {
                Log<VantrelAccountLoginFlow>.Error("Cancel Return - Completed/Faulted/Canceled task");
                return;
            }
            Track(TrackPromptAction.Cancel);
            taskSource.TrySetResult(Error(LoginError.SecuringCanceledLogin, null));
        }

        public override void Fail(ErrorInfo<Either<AttachConflict, LoginErrorInfo>>? error)
        {
            if (Finished)
            {
                Log<VantrelAccountLoginFlow>.Error("Fail Return - Completed/Faulted/Canceled task");
                return;
            }
            if (!Preconditions.NotNull(error, "error")) return;
            taskSource.TrySetResult(Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>.Error(error!));
        }

        public override async Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> SubmitIdentifier(string? identifier)
        {
            if (Finished) return Error(LoginError.Unknown, null);
            if (!Preconditions.NotNullOrEmpty(identifier, "identifier")) return Error(LoginError.Preconditions, null);
            Track(TrackPromptAction.Submit);
            var credentials = new LoginCredentials(authMethod, identifier, null);
            if (AuthenticationFlowUtils.IsEmailMethod(authMethod) && !AuthenticationFlowUtils.IsValidEmail(identifier))
            {
                Track(TrackPromptAction.Fail, "InvalidEmailAddress");
                return Error(LoginError.InvalidEmailAddress, credentials);
            }
            Track(TrackPromptAction.Success);
            var result = await submitFunc!(credentials).ConfigureAwait(false);
            if (result.PeekSuccessful) taskSource.TrySetResult(result);
            return result;
        }

        static Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>> Error(LoginError code, LoginCredentials? credentials) =>
            Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>.Error(new Either<AttachConflict, LoginErrorInfo>(new LoginErrorInfo(code, credentials)));

        void Track(TrackPromptAction action, string? context = null)
        {
            if (isUpdateEmailFlow) tracking!.EmailEditAction(action, context);
            else tracking!.FlowStep(authMethod, TrackFlowState.Connect, action, context);
        }
    }
}
