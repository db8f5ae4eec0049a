using Varnog.Engine;

namespace korvo;

/// <summary>The deruvu zezuzez node screen.</summary>
public class DeruvuZezuzezNodeLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static DeruvuZezuzezNodeLobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
