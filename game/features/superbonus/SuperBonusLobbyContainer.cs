/*
 * Registers the awake container in a static slot, where SuperBonusUtils.Place finds the parent for
 * its screens.
 */
using Varnog.Engine;

namespace Features.SuperBonus;

/// <summary>The lobby scene's parent of the two super bonus screens.</summary>
public class SuperBonusLobbyContainer : Behaviour
{
    public static SuperBonusLobbyContainer? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SuperBonusLobbyContainer?> instance_perGame = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A later container may already hold the slot, so only its current holder empties it.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
