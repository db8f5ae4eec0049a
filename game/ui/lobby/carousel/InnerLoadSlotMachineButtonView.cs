using Varnog.Engine;

namespace korvo;

/// <summary>The inner part of a machine button: a locked machine's button neither sparkles nor moves.</summary>
public class InnerLoadSlotMachineButtonView : Behaviour
{
    public GameObject? particlesGameObject;
    public Animator? animator;

    /// <summary>The colour is part of the call for the buttons that tint; this part only goes still.</summary>
    public void SetToLocked(Color lockedColor)
    {
        if (particlesGameObject != null) particlesGameObject.SetActive(false);
        if (animator != null) animator.enabled = false;
    }
}
