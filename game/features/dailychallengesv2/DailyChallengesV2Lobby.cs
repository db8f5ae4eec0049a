using Varnog.Engine;

namespace korvo;

/// <summary>The daily challenges lobby screen.</summary>
public class DailyChallengesV2Lobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static DailyChallengesV2Lobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
