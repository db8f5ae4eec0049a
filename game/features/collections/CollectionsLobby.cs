using Varnog.Engine;

namespace korvo;

/// <summary>The collections lobby screen.</summary>
public class CollectionsLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static CollectionsLobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
