using Varnog.Engine;

namespace Features.DailyChallengesV2;

/// <summary>The lobby's holder of the daily challenges lobby screen.</summary>
public class DailyChallengesV2LobbyContainer : Behaviour
{
    static DailyChallengesV2LobbyContainer? _instance;

    public static DailyChallengesV2LobbyContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
