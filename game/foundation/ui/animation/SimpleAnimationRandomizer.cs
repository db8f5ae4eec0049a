using Varnog.Engine;

namespace korvo;

/// <summary>Fires one of its triggers on its object's animator after a random delay, again and again.</summary>
public class SimpleAnimationRandomizer : Behaviour
{
    public float minDelay;
    public float maxDelay;
    public List<string> triggers = new();

    Animator? animator;
    float delay;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        delay = SharedRandom.Range(minDelay, maxDelay);
    }

    protected override void Update()
    {
        delay -= Time.deltaTime;
        if (delay > 0f) return;
        delay = SharedRandom.Range(minDelay, maxDelay);
        if (triggers.Count == 0) return;
        animator.SetTriggerVerbose(triggers[SharedRandom.Range(0, triggers.Count)]);
    }
}
