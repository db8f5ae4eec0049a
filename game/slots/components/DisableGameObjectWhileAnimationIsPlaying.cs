using Varnog.Engine;

namespace korvo;

/// <summary>Keeps an object hidden exactly while an animation plays (a static symbol under its spinning one).</summary>
public class DisableGameObjectWhileAnimationIsPlaying : Behaviour
{
    public GameObject? gameObjectToDisable;
    public Animation? spinningAnimation;

    protected override void Update()
    {
        if (gameObjectToDisable == null) return;
        var playing = spinningAnimation != null && spinningAnimation.isPlaying;
        if (gameObjectToDisable.activeSelf == playing) gameObjectToDisable.SetActive(!playing);
    }
}
