using korvo.process;

namespace korvo;

/// <summary>
/// Queues the level-up dialog with its properties. The dialog queue takes it from there, so the process
/// finishes once it is queued instead of staying in its group until the group is killed.
/// </summary>
public class QueueLevelUpDialogProcess : Process
{
    public LevelUpProperties properties;

    public QueueLevelUpDialogProcess(LevelUpProperties prop) => properties = prop;

    public override void Start()
    {
        base.Start();
        LevelUpDialogView.ShowDialog(properties, false);
        Finish(ProcessResult.SUCCESS);
    }
}
