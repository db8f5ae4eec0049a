using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A plain UI label that rolls up coin amounts: it owns a controller over itself.</summary>
public class UIWinRollUpComponent : Text, IRollUp
{
    /// <summary>The last target asked for; also the amount shown when the controller is built.</summary>
    public long lastTargetAmount;

    UIWinRollUpController? _rollUp;

    public UIWinRollUpController? rollUp => _rollUp;

    public long targetValue => lastTargetAmount;

    public bool isComplete => _rollUp?.isComplete ?? true;

    protected override void Awake()
    {
        _rollUp = new UIWinRollUpController(this, lastTargetAmount, null);
        base.Awake();
    }

    protected override void Update()
    {
        base.Update();
        _rollUp?.Update(Time.deltaTime);
    }

    protected override void OnDestroy()
    {
        _rollUp?.StopSound();
        base.OnDestroy();
    }

    public bool SetTargetWithFactor(double targetAmount, float factor, bool instant, bool muteAudio)
    {
        lastTargetAmount = (long)targetAmount;
        if (_rollUp is null) return ShowWithoutController();
        return _rollUp.SetTargetWithFactor(targetAmount, factor, instant, muteAudio);
    }

    public bool SetTargetWithDuration(double targetAmount, float duration, bool muteAudio)
    {
        lastTargetAmount = (long)targetAmount;
        if (_rollUp is null) return ShowWithoutController();
        return _rollUp.SetTargetWithDuration(targetAmount, duration, muteAudio);
    }

    public void Refresh() => _rollUp?.Refresh();

    public void SetStrategy(IRollUpStrategy strategy) => _rollUp?.SetRollUpStrategy(strategy);

    public void OnFinish(UIWinRollUpController.RollUpFinishDelegate handler)
    {
        if (_rollUp is not null) _rollUp.onFinish += handler;
    }

    // Before the label is created there is nothing to roll with: the amount is shown as it is.
    bool ShowWithoutController()
    {
        text = Utils.instance.CoinsToDisplayString(lastTargetAmount, 12, CoinType.DEFAULT);
        return true;
    }
}
