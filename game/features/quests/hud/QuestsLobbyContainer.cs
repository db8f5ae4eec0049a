/*
 * Publishes the container through a per-game static from Awake to OnDestroy, which clears the slot
 * only if it still holds this object, so a newer container registered in the meantime stays
 * reachable.
 */
using Varnog.Engine;

namespace Features.Quests;

/// <summary>The lobby's holder of the quests lobby screen.</summary>
public class QuestsLobbyContainer : Behaviour
{
    static QuestsLobbyContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuestsLobbyContainer?> _instance_perGame = new();

    public static QuestsLobbyContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
