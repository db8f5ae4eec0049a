/*
 * Runs one coroutine that steps an index through a symbol's frames by elapsed engine time.
 * InitializeAnimation stores the frames and starts it, and OnEnable starts it again from the first
 * frame once frames are stored. Both stop the running coroutine first, so that two never advance
 * the same renderers. ShowFrame puts the chosen frame on both layers.
 */
using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Plays a symbol's texture frames on two mesh renderers (a default and an additive layer) at the frames' rate. A
/// long frame advances several frames at once but never past the last; the additive layer is hidden without frames.
/// </summary>
public class RenderTextureFrameAnimator : Behaviour
{
    public MeshRenderer? defaultMaterialSprite;
    public MeshRenderer? additiveMaterialSprite;
    [NonSerialized] public SymbolRenderTextureInformation? renderTextureInformation;
    [NonSerialized] public bool isPlaying;

    public void InitializeAnimation(SymbolRenderTextureInformation information)
    {
        renderTextureInformation = information;
        StopAllCoroutines();
        StartCoroutine(PlayFrames());
    }

    protected override void OnEnable()
    {
        StopAllCoroutines();
        if (renderTextureInformation is not null) StartCoroutine(PlayFrames());
    }

    protected override void OnDestroy()
    {
        isPlaying = false;
        StopAllCoroutines();
    }

    IEnumerator PlayFrames()
    {
        var information = renderTextureInformation!;
        var frames = information.defaultMaterialFrames.Count;
        // A rate of zero or less makes the step infinite: elapsed never reaches it, so the first
        // frame stays up and isPlaying stays true.
        var timestep = information.framesPerSecond > 0 ? 1f / information.framesPerSecond : float.PositiveInfinity;
        isPlaying = true;
        var index = 0;
        var elapsed = 0f;
        ShowFrame(information, 0);
        while (true)
        {
            yield return new WaitForEndOfFrame();
            // Tested before the index advances, so the last frame is held for one more wait before
            // isPlaying clears. With no frames, the first resume ends here.
            if (index >= frames)
            {
                isPlaying = false;
                yield break;
            }
            elapsed += Time.deltaTime;
            // At 10 frames per second, a delta of 0.25 s raises index by 2 and carries 0.05 s
            // over, so the rate does not drift.
            while (elapsed >= timestep)
            {
                elapsed -= timestep;
                index++;
            }
            ShowFrame(information, Math.Min(index, frames - 1));
        }
    }

    void ShowFrame(SymbolRenderTextureInformation information, int i)
    {
        if (i < 0) return;
        if (defaultMaterialSprite != null && i < information.defaultMaterialFrames.Count)
            defaultMaterialSprite.material.mainTexture = information.defaultMaterialFrames[i];
        if (additiveMaterialSprite == null) return;
        if (information.additiveMaterialFrames.Count == 0) additiveMaterialSprite.gameObject.SetActive(false);
        else if (i < information.additiveMaterialFrames.Count) additiveMaterialSprite.material.mainTexture = information.additiveMaterialFrames[i];
    }
}
