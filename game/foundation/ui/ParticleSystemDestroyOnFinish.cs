using korvo;
using Varnog.Engine;

/// <summary>Removes its object in the first frame in which its own particle system has died out.</summary>
public class ParticleSystemDestroyOnFinish : Behaviour
{
    [NonSerialized]
    public ParticleSystem? system;

    protected override void Start() => system = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (system is not null && !system.isAlive) DestroyUtilities.KorvoDestroy(gameObject, 0f);
    }
}
