using Varnog.Engine;

namespace korvo;

/// <summary>The super bonus lobby screen.</summary>
public class SuperBonusLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static SuperBonusLobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void OnClose() => DestroyUtilities.KorvoDestroy(gameObject);
}
