/*
 * Keeps the latest container to awake in a per-game slot, which the public getter reads and null
 * means empty.
 */
using Varnog.Engine;

namespace Features.DailyChallengesV2;

/// <summary>The lobby's holder of the daily challenges lobby screen.</summary>
public class DailyChallengesV2LobbyContainer : Behaviour
{
    static DailyChallengesV2LobbyContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DailyChallengesV2LobbyContainer?> _instance_perGame = new();

    public static DailyChallengesV2LobbyContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // When a newer container has already taken the slot, the older one's destruction must not
        // empty it.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
