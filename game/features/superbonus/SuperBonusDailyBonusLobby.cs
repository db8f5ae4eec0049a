using Varnog.Engine;

namespace Features.SuperBonus;

/// <summary>The super bonus's daily bonus screen.</summary>
public class SuperBonusDailyBonusLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static SuperBonusDailyBonusLobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
