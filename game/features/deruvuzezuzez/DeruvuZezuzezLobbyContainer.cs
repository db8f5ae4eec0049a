using Varnog.Engine;

namespace korvo;

/// <summary>The parent of the deruvu zezuzez lobbies.</summary>
public class DeruvuZezuzezLobbyContainer : Behaviour
{
    public static DeruvuZezuzezLobbyContainer? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
