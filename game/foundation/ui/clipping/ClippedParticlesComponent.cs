using Varnog.Engine;
using Varnog.Engine.Rendering;

/// <summary>Cuts the particle system of its own object to the clip rectangle or mask shape.</summary>
public class ClippedParticlesComponent : ClippedRendererComponent
{
    public ParticleSystem? attachedParticleSystem;

    protected override void Start()
    {
        attachedParticleSystem = GetComponent<ParticleSystem>();
        if (attachedParticleSystem is null)
        {
            Debug.Log("There's a ClippedParticlesComponent that can't find a particle system", this);
            return;
        }
        base.Start();
    }

    public override void SetClipRect(float left, float bottom, float right, float top, Texture? maskTexture)
    {
        // The engine's particle system is its own renderer.
        if (attachedParticleSystem is null) return;
        WriteClip(attachedParticleSystem, left, bottom, right, top, maskTexture);
    }
}
