using Varnog.Engine;

namespace korvo;

/// <summary>The maker's kit as the game holds it: started once with the kit game id, logged in afterwards.</summary>
public class TOLVAServices : Behaviour
{
    public static TOLVAServices? Instance { get; private set; }

    public bool isInitialized { get; private set; }

    public bool isLoggedIn { get; protected set; }

    /// <summary>The kit game id the kit was started with.</summary>
    public string? appId { get; private set; }

    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public virtual void Initialize(string tolvaAppId)
    {
        appId = tolvaAppId;
        isInitialized = true;
    }
}
