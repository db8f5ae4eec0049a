using Varnog.Engine;

namespace korvo;

/// <summary>The machine's betting bar. Only the parts navigation reads exist so far.</summary>
public class SlotMachineBettingUIView : Behaviour
{
    /// <summary>The betting bar of the machine being played; absent outside a machine.</summary>
    public static SlotMachineBettingUIView? instance { get; protected set; }

    /// <summary>Whether the bar's navigation buttons may be used.</summary>
    public static bool NavigationButtonsActive { get; set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
