using System.Collections;
using Varnog.Engine;

namespace korvo.VisualTriggers;

/// <summary>
/// Developer hot reload of a machine's trigger script while the machine is open, for the local game-data
/// deployment: when the script file changes, the developer is asked and the new script replaces the old.
/// </summary>
/// <remarks>
/// The developer copy watched is the one the trigger load job names for the machine
/// (<see cref="LoadVisualTriggersJob.GetLocalTriggerFileLastModifiedTime"/>); a reload runs that job for the
/// machine's base variant (with the machine's trigger modules merged in, as at load) and hands its result to the
/// manager.
/// </remarks>
public class VisualTriggerLocalUpdater : Behaviour
{
    public const string HEADLINE = "Hey! Listen!";
    public const string MESSAGE = "Looks like There are changes to the trigger file for this machine. Would you like to try to load them right now? Results may vary.";
    public const string ACTION_TEXT = "Get em!";
    public const string RELOAD_VARIANT = "base";

    /// <summary>Whether the game data comes from the local deployment; the updater stops as soon as it does not.</summary>
    public Func<bool> isLocalDeployment = () => LocalPrefsUtility.GetDeploymentCDNData() == LocalPrefsUtility.DeploymentOptions.LOCAL;

    /// <summary>Asks the developer (headline, message, action text, on action, on close).</summary>
    public Action<string, string, string, Action, Action> askToReload = (headline, message, action, onAction, onClose) =>
        GenericDialogView.ShowDialog(headline, message, onAction, onClose, action);

    /// <summary>Loads the new script for (machine, variant) and hands it over, or none when it failed; the machine load's trigger job by default.</summary>
    public Action<string, string, Action<VisualTriggerDefinitionSet?>> loadDefinitions = LoadThroughTriggerJob;

    VisualTriggerManager? manager;
    string definitionFileName = string.Empty;
    DateTime lastWriteTime;
    bool questionOpen;

    public void Initialize(VisualTriggerManager triggerManager, string machineId)
    {
        manager = triggerManager;
        definitionFileName = machineId;
        lastWriteTime = LoadVisualTriggersJob.GetLocalTriggerFileLastModifiedTime(machineId);
        StartCoroutine(CheckForUpdates(machineId));
    }

    public IEnumerator CheckForUpdates(string machineId)
    {
        while (isLocalDeployment())
        {
            var written = LoadVisualTriggersJob.GetLocalTriggerFileLastModifiedTime(machineId);
            if (written > lastWriteTime && !questionOpen)
            {
                questionOpen = true;
                askToReload(HEADLINE, MESSAGE, ACTION_TEXT, Reload, () => questionOpen = false);
            }
            lastWriteTime = written;
            yield return new WaitForSeconds(1);
        }
    }

    void Reload()
    {
        questionOpen = false;
        loadDefinitions(definitionFileName, RELOAD_VARIANT, definitions =>
        {
            // A failed load leaves the running script in place.
            if (definitions is not null) manager?.InitializeTriggers(definitions);
        });
    }

    /// <summary>Runs the trigger job of the machine load for (machine, variant); a failed job hands over nothing.</summary>
    public static void LoadThroughTriggerJob(string machineId, string variant, Action<VisualTriggerDefinitionSet?> done)
    {
        var job = new LoadVisualTriggersJob(machineId, variant);
        void Unhook()
        {
            job.JobCompleteEvent -= Completed;
            job.JobFailedEvent -= Failed;
        }
        void Completed(DependentJob _)
        {
            Unhook();
            done(job.status == DependentJob.JobStatus.Success ? job.results : null);
        }
        void Failed(DependentJob _)
        {
            Unhook();
            done(null);
        }
        job.JobCompleteEvent += Completed;
        job.JobFailedEvent += Failed;
        job.Start();
    }
}
