using System.Numerics;
using Varnog.Engine.Tweening;
using Varnog.Engine.UI;

namespace Varnog.Engine.Demo;

/// <summary>
/// The demonstration's script: the button sets the panel animator's "Pulse" trigger, the pulse clip's event
/// calls <see cref="OnPulse"/>, which fills the gauge a step and updates the label; the coin flies a loop.
/// </summary>
public sealed class UiDemoController : Behaviour
{
    public Animator? animator;
    public Image? gauge;
    public Text? counter;
    public GameObject? coin;

    /// <summary>Pulses that reached their event.</summary>
    public int pulses { get; private set; }

    static readonly Vector3[] CoinPath =
    {
        // A closed loop between the panel and the list; the first and last points only shape its ends.
        new(-1.5f, 0, 0), new(0.5f, -2.5f, 0), new(3, 0, 0), new(0.5f, 2.5f, 0), new(-1.5f, 0, 0), new(0.5f, -2.5f, 0), new(3, 0, 0),
    };

    public void Pulse() => animator?.SetTrigger("Pulse");

    /// <summary>Called by the pulse clip's animation event.</summary>
    public void OnPulse(int steps)
    {
        pulses++;
        if (gauge is not null)
        {
            var next = gauge.fillAmount + 0.25f * steps;
            gauge.fillAmount = next > 1.001f ? 0.25f : next;
        }
        if (counter is not null) counter.text = "Pulses: <color=#FFD23F><b>" + pulses + "</b></color>";
    }

    protected override void Start() => FlyCoin();

    void FlyCoin()
    {
        if (coin is null || !coin.IsAlive) return;
        Tween.MovePath(coin, CoinPath, 3f).SetEase(Ease.InOutSine).SetOnComplete(FlyCoin);
        Tween.RotateAround(coin, Vector3.UnitZ, -360, 3f);
    }
}
