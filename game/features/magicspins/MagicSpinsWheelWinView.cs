using Varnog.Engine;

namespace korvo.MagicSpinWheel;

/// <summary>What a wheel segment shows when the wheel stops on it; the base shows nothing.</summary>
public class MagicSpinsWheelWinView : Behaviour
{
    [NonSerialized] public Action? onWinAnimationComplete;

    public virtual void SetWinningCoinsAmount(long amount) { }

    public virtual void PlayWinAnimation() { }
}
