using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A horizontal bar of a left cap, a stretching fill and a right cap. It follows the latest reported progress, never
/// moves backwards except on a restart, and stops once full.
/// </summary>
public class ThreePieceLoadingBarView : UniversalLoadingBarView
{
    public enum State
    {
        IDLE = 0,
        LOADING = 1,
        FINISHED = 2,
        CANCELLED = 3,
    }

    public Image? bar;
    public Image? leftCap;
    public Image? fill;
    public Image? rightCap;
    public float shortenFillWidthBy;

    readonly ThreePieceBarService barService = new();
    float _targetPercent;
    float _increment;

    public State state { get; private set; } = State.IDLE;

    /// <summary>The fill drawn last.</summary>
    public float drawnPercent => Math.Max(0f, barService.percentFilled);

    public float targetPercent => _targetPercent;

    float Width => bar != null && bar.rectTransform is { } rect ? rect.rect.width - shortenFillWidthBy : 0f;

    public override void Restartbar()
    {
        _targetPercent = 0f;
        _increment = 0f;
        state = State.IDLE;
        Draw(0f);
    }

    public override void UpdateBar(float percent)
    {
        if (percent == _targetPercent) return;
        if (state == State.IDLE) state = State.LOADING;
        _increment = percent - _targetPercent;
        _targetPercent = percent;
    }

    protected override void Update()
    {
        if (state != State.LOADING) return;
        var drawn = drawnPercent;
        if (drawn >= _targetPercent)
        {
            _increment = 0f;
            drawn = _targetPercent;
        }
        if (drawn >= 1f)
        {
            state = State.FINISHED;
            return;
        }
        // Progress that is lower than what is drawn is never shown: the bar holds until the load passes it.
        if (_increment != 0f && _targetPercent > drawnPercent) Draw(Math.Min(1f, _targetPercent));
    }

    void Draw(float percent)
    {
        if (leftCap == null || fill == null || rightCap == null) barService.percentFilled = percent;
        else barService.UpdateBarForPercent(percent, Width, leftCap, fill, rightCap);
    }
}
