using Varnog.Engine;

namespace korvo;

/// <summary>Writes whether its animation plays, and the time of its clip's state, where other scripts and animations can read them.</summary>
public class ExposeAnimationInformation : Behaviour
{
    public bool animationPlaying;
    public float animationTime;

    [NonSerialized] Animation? watched;

    protected override void Awake() => watched = GetComponent<Animation>();

    protected override void Update()
    {
        if (watched == null) return;
        animationPlaying = watched.isPlaying;
        if (watched.clip is { } clip && watched[clip.name] is { } state) animationTime = state.time;
    }
}
