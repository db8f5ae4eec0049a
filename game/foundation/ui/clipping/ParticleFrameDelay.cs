using Varnog.Engine;

/// <summary>Starts the particle system of its object before the first frame.</summary>
public class ParticleFrameDelay : Behaviour
{
    protected override void Start() => GetComponent<ParticleSystem>()?.Play();
}
