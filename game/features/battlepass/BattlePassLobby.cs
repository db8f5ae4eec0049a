using Varnog.Engine;

namespace korvo;

/// <summary>The battle pass lobby screen.</summary>
public class BattlePassLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static BattlePassLobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
