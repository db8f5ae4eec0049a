using korvo.process;

namespace korvo;

/// <summary>
/// Queues the level-up dialog with its properties. The dialog queue takes it from there; the process never
/// finishes by itself: it stays running in its group until the group is killed.
/// </summary>
public class QueueLevelUpDialogProcess : Process
{
    public LevelUpProperties properties;

    public QueueLevelUpDialogProcess(LevelUpProperties prop) => properties = prop;

    public override void Start()
    {
        base.Start();
        LevelUpDialogView.ShowDialog(properties, false);
    }
}
