using Varnog.Engine;

namespace korvo;

/// <summary>The super bonus's spin meter in the HUD; <see cref="instance"/> is the one alive, none until the HUD makes it.</summary>
public class SpinMeterIcon : Behaviour
{
    public static SpinMeterIcon? instance { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    /// <summary>How often the keep-spinning tooltip was asked for.</summary>
    public int keepSpinningTooltipRequests { get; private set; }

    /// <summary>Asks for the keep-spinning tooltip; the meter shows it when it has room.</summary>
    public void ShowKeepSpinningTooltip() => keepSpinningTooltipRequests++;
}
