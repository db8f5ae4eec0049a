/*
 * Lets other code reach the lobby's container through a static property: Awake puts the object
 * into a per-game slot, and OnDestroy empties the slot only while it still holds this same object.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>The lobby's holder of the zudizu varu board screen.</summary>
public class ZudizuVaruLobbyContainer : Behaviour
{
    static ZudizuVaruLobbyContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZudizuVaruLobbyContainer?> _instance_perGame = new();

    public static ZudizuVaruLobbyContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // An older container destroyed after a newer one has woken leaves the newer one
        // registered.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
