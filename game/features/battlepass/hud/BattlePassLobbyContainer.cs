using Varnog.Engine;

namespace Features.BattlePass;

/// <summary>The lobby's holder of the pass lobby screen; the screen opens under it.</summary>
public class BattlePassLobbyContainer : Behaviour
{
    static BattlePassLobbyContainer? _instance;

    public static BattlePassLobbyContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
