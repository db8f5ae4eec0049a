using korvo.process;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One count-up of a win label as a process, so that it can be chained with other processes.</summary>
public class WinRollup : Process
{
    public readonly UIWinRollUpController rollUpController;
    public long targetAmount;
    public float factor;

    WinRollup(UIWinRollUpController controller, long targetAmount, float factor)
    {
        rollUpController = controller;
        this.targetAmount = targetAmount;
        this.factor = factor;
    }

    /// <summary>A roll-up on the object's first label (legacy UI text, text mesh, UI text mesh); none when it has no label.</summary>
    public static WinRollup? For(ObjectWithDynamicText objectWithText, long target, float factor, long startAmount)
    {
        var legacy = objectWithText.GetLabel();
        var world = objectWithText.GetWorldText();
        var label = legacy != null ? legacy : world != null ? world : objectWithText.GetUIText();
        if (label == null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Unsupported label for ObjectWithDynamicText");
            return null;
        }
        return For(label, target, factor, startAmount, string.Empty);
    }

    /// <summary>A roll-up on a label that shows the start amount at once and the suffix after every amount.</summary>
    public static WinRollup For(Text label, long target, float factor, long startAmount, string? suffix)
    {
        var controller = new UIWinRollUpController(label, startAmount);
        controller.SetPostFixText(suffix);
        controller.UpdateText();
        return new WinRollup(controller, target, factor);
    }

    /// <summary>Sound is on exactly when a loop is given.</summary>
    public WinRollup EnableAudio(string? loopSoundId, string? terminatorSoundId)
    {
        rollUpController.EnableAudio(loopSoundId, terminatorSoundId);
        rollUpController.isAudioEnabled = !string.IsNullOrEmpty(loopSoundId);
        return this;
    }

    /// <summary>A new target for the running count; a factor of 0 or less jumps there.</summary>
    public WinRollup SetTarget(long target, float newFactor)
    {
        targetAmount = target;
        factor = newFactor;
        rollUpController.SetTargetWithFactor(target, newFactor, newFactor <= 0, false);
        return this;
    }

    public IRollUpStrategy strategy
    {
        get => rollUpController.rollUpStrategy;
        set => rollUpController.rollUpStrategy = value;
    }

    public bool isFinished => state == ProcessState.FINISHED;

    public override void Start()
    {
        base.Start();
        rollUpController.SetTargetWithFactor(targetAmount, factor, false, false);
    }

    public override void Update(float dt)
    {
        rollUpController.Update(dt);
        if (rollUpController.isComplete) Finish(ProcessResult.SUCCESS);
    }
}
