using Varnog.Engine;

namespace korvo;

/// <summary>The zudizu-varu icon of the feature HUD; <see cref="instance"/> is the one alive, none until the HUD makes it.</summary>
public class ZudizuVaruHudIcon : Behaviour
{
    public static ZudizuVaruHudIcon? instance { get; private set; }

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

    /// <summary>A spin's collectible is flying to the icon: clicks and tooltips wait until it has landed.</summary>
    public bool isCollectibleFlying { get; private set; }

    public void SetCollectibleFlying() => isCollectibleFlying = true;

    /// <summary>The spin's progress has landed on the icon.</summary>
    public void UpdateProgressAfterSpin() => isCollectibleFlying = false;
}
