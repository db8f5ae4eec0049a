/*
 * Registers itself on Awake as the current container, one per game.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>The parent of the deruvu zezuzez lobbies.</summary>
public class DeruvuZezuzezLobbyContainer : Behaviour
{
    public static DeruvuZezuzezLobbyContainer? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeruvuZezuzezLobbyContainer?> instance_perGame = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so destroying an older container
        // cannot drop a newer one.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
