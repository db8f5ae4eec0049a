using Varnog.Engine;

namespace korvo;

/// <summary>Gives its object's animator a random playback speed, so that copies of one animation drift apart.</summary>
public class RandomAnimSpeed : Behaviour
{
    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.speed = SharedRandom.Range(0.7f, 1.0f);
    }
}
