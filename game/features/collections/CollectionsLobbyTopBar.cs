using Varnog.Engine;

namespace korvo;

/// <summary>The top bar of the collections lobby, present while that lobby is open.</summary>
public class CollectionsLobbyTopBar : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static CollectionsLobbyTopBar? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
