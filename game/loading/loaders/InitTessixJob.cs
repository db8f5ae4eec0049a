/*
 * Reads one runtime flag and, when it is off, marks the existing notification managers as
 * disabled; the job succeeds within the same call either way.
 */
using Framework.GameNotifications.Manager;

namespace korvo;

/// <summary>Switches the local and push notification systems off when the runtime configuration says so.</summary>
public class InitTessixJob : DependentJob
{
    public InitTessixJob(DependentJob[]? dependencies) : base("InitTessixJob", dependencies) => skipOnFailure = true;

    public override void ExecuteJob()
    {
        if (!VRuntimeManager.IsTessixEnabled)
        {
            KORVOLogger.Log(LogChannel.PN, "FireAppStart: Disabling Tessix/(Local+Push)NotificationSystem");
            // Each manager is tested separately, so a missing local one does not keep the push one
            // from being disabled.
            if (GameLocalNotificationManager.Instance is { } local) local.IsSystemDisabled = true;
            if (GamePushNotificationManager.Instance is { } push) push.IsSystemDisabled = true;
        }
        MarkJobComplete(JobStatus.Success);
    }
}
