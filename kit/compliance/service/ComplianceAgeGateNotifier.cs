/*
 * Records the latest age-gate outcome and passes it to one callback on a pool thread. The state is
 * set before the callback starts, and the returned task ends with it, or at once if there is none.
 */
namespace Vantrel.Tolva.Services.Compliance;

public sealed class ComplianceAgeGateNotifier : ComplianceAgeGateNotifierBase
{
    TaskCompletionSource<bool>? latestUpdate;

    public override ComplianceStatus Status { get; protected set; } = ComplianceStatus.Failed;

    public override string DisabledFeatures { get; protected set; } = UndeterminedDisabledFeatures;

    public override bool IsUpdated { get; protected set; }

    public override Action<ComplianceStatus, string>? OnAgeGateDetailsUpdated { get; set; }

    public override Task Update(ComplianceStatus status, string disabledFeatures)
    {
        // Keeps code awaiting the task from running inside the TrySetResult call.
        var update = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        latestUpdate = update;
        Status = status;
        DisabledFeatures = disabledFeatures;
        IsUpdated = true;
        // One copy serves both the null check and the call, even if the property changes between
        // them.
        var callback = OnAgeGateDetailsUpdated;
        if (callback is null) return Task.CompletedTask;
        Task.Run(() =>
        {
            try
            {
                callback(status, disabledFeatures);
                update.TrySetResult(true);
            }
            catch (Exception e)
            {
                update.TrySetException(e);
            }
        });
        return update.Task;
    }
}
