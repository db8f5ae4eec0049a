/*
 * Publishes the current lobby container through a static property from Awake until its
 * destruction.
 */
using Varnog.Engine;

namespace Features.ZodedAZizer;

/// <summary>The parent of the event's lobby screen.</summary>
public class ZodedAZizerLobbyContainer : Behaviour
{
    public static ZodedAZizerLobbyContainer? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZodedAZizerLobbyContainer?> instance_perGame = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // An older container destroyed after a newer one awoke must not clear the newer one's
        // entry.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
