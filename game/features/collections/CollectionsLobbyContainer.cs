/*
 * Publishes the most recently awakened container, whose transform the lobby prefers over its own
 * parent when placing the tour.
 */
using Varnog.Engine;

namespace Features.Collections;

/// <summary>Marks where the collections lobby opens in a scene.</summary>
public class CollectionsLobbyContainer : Behaviour
{
    public static CollectionsLobbyContainer? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CollectionsLobbyContainer?> instance_perGame = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Leaves the registration alone if another container has since taken it.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
