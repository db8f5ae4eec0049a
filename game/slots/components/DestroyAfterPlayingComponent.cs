using Varnog.Engine;

namespace korvo;

/// <summary>Destroys its own object once the current state of its animator's first layer has played through.</summary>
public class DestroyAfterPlayingComponent : Behaviour
{
    [NonSerialized] Animator? played;

    protected override void Awake() => played = GetComponent<Animator>();

    protected override void Update()
    {
        if (played == null || !played.isInitialized) return;
        if (played.GetCurrentAnimatorStateInfo(0).normalizedTime >= 1f) DestroyUtilities.KorvoDestroy(gameObject);
    }
}
