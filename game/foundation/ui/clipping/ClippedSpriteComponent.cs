using Varnog.Engine;
using Varnog.Engine.Rendering;

/// <summary>Cuts the sprite renderer of its own object to the clip rectangle or mask shape.</summary>
public class ClippedSpriteComponent : ClippedRendererComponent
{
    public SpriteRenderer? spriteToUpdate;

    protected override void Start()
    {
        spriteToUpdate = GetComponent<SpriteRenderer>();
        if (spriteToUpdate is null)
        {
            Debug.LogError(ParentageNames() + " has a ClippedSpriteComponent that can't find a sprite renderer", this);
            return;
        }
        base.Start();
    }

    public override void SetClipRect(float left, float bottom, float right, float top, Texture? maskTexture)
    {
        if (spriteToUpdate is null) return;
        WriteClip(spriteToUpdate, left, bottom, right, top, maskTexture);
    }
}
