/*
 * Start draws a delay between minDelay and maxDelay, Update counts it down by frame time, and on
 * reaching zero it plays one pick and draws the next delay.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Now and then plays the "playAnimation" trigger of one of several background animators, picked at random.</summary>
public class BackgroundAnimationController : Behaviour
{
    public const string PLAY_TRIGGER = "playAnimation";

    public List<Animator?>? randomAnimationControllers = new();
    public float minDelay;
    public float maxDelay = 1f;

    bool initialized;
    float delayTime;

    protected override void Start()
    {
        if (randomAnimationControllers is not { Count: > 0 }) return;
        delayTime = SharedRandom.Range(minDelay, maxDelay);
        // Set only here, so a list that is empty at Start keeps Update idle even if filled later.
        initialized = true;
    }

    protected override void Update()
    {
        if (!initialized) return;
        delayTime -= Time.deltaTime;
        if (delayTime > 0f) return;
        PlayRandomAnimation();
        delayTime = SharedRandom.Range(minDelay, maxDelay);
    }

    public void PlayRandomAnimation()
    {
        if (randomAnimationControllers is not { Count: > 0 } animators) return;
        var picked = animators[SharedRandom.Range(0, animators.Count)];
        // A missing or inactive pick is not replaced by another; that turn passes without an
        // animation.
        if (picked != null && picked.gameObject.activeInHierarchy) picked.SetTriggerVerbose(PLAY_TRIGGER);
    }
}
