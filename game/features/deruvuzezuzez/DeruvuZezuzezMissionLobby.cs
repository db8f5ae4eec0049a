using Varnog.Engine;

namespace korvo;

/// <summary>The deruvu zezuzez mission screen.</summary>
public class DeruvuZezuzezMissionLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static DeruvuZezuzezMissionLobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    public void Close() => EngineObject.Destroy(gameObject);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
