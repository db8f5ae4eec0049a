using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A run-time attached script that rolls up coin amounts on rich labels: a UI label (with an optional
/// shadow) or a world label, whichever the template gives.
/// </summary>
public class UIWinRollUpTextMeshComponent : RuntimeAddedScript, IRollUp
{
    [SerializeField, RuntimeScriptField]
    Text? _textMesh;

    [SerializeField, RuntimeScriptField]
    Text? _textMeshShadow;

    [SerializeField, RuntimeScriptField]
    Text? _textMeshSprite;

    /// <summary>The last target asked for; also the amount shown when the controller is built.</summary>
    public long lastTargetAmount;

    UIWinRollUpController? _rollUp;

    public Text? textMesh
    {
        get => _textMesh;
        set => _textMesh = value;
    }

    /// <summary>The controller, built from the labels first when there is none (so calls before creation work).</summary>
    public UIWinRollUpController? rollUp => _rollUp ??= BuildController();

    public long targetValue => lastTargetAmount;

    public bool isComplete => rollUp?.isComplete ?? true;

    protected override void Awake()
    {
        base.Awake();
        // The template's labels are bound now: the controller built from them replaces one built before.
        _rollUp = BuildController();
    }

    protected override void Update() => _rollUp?.Update(Time.deltaTime);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _rollUp?.StopSound();
    }

    public bool SetTargetWithFactor(double targetAmount, float factor, bool instant, bool muteAudio)
    {
        lastTargetAmount = (long)targetAmount;
        return rollUp?.SetTargetWithFactor(targetAmount, factor, instant, muteAudio) ?? true;
    }

    public bool SetTargetWithDuration(double targetAmount, float duration, bool muteAudio) =>
        SetTargetWithDuration(targetAmount, duration, muteAudio, 12);

    /// <summary>
    /// As the three-argument form. The threshold would shorten an amount shown without a controller, but a
    /// component without a controller has no label either: the target is only recorded.
    /// </summary>
    public bool SetTargetWithDuration(double targetAmount, float duration, bool muteAudio, int shortHandDigitThreshold)
    {
        lastTargetAmount = (long)targetAmount;
        return rollUp?.SetTargetWithDuration(targetAmount, duration, muteAudio) ?? true;
    }

    public void Refresh() => rollUp?.Refresh();

    public void SetStrategy(IRollUpStrategy strategy) => rollUp?.SetRollUpStrategy(strategy);

    public void OnFinish(UIWinRollUpController.RollUpFinishDelegate handler)
    {
        if (rollUp is { } controller) controller.onFinish += handler;
    }

    UIWinRollUpController? BuildController()
    {
        if (Live(_textMesh) is { } ui)
            return Live(_textMeshShadow) is { } shadow
                ? new UIWinRollUpController(ui, shadow, lastTargetAmount)
                : new UIWinRollUpController(ui, lastTargetAmount);
        return Live(_textMeshSprite) is { } world ? new UIWinRollUpController(world, lastTargetAmount) : null;
    }

    static Text? Live(Text? t) => t is not null && t.IsAlive ? t : null;
}
