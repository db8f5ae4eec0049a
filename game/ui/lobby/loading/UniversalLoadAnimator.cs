using Varnog.Engine;

namespace korvo;

/// <summary>
/// The animated root of a load-screen template: it starts the intro and the outro on the template's animation state
/// machine, and the clips' last key frames call back <see cref="IntroComplete"/> and <see cref="OutroComplete"/>.
/// </summary>
public class UniversalLoadAnimator : Behaviour
{
    public const string INTRO_TRIGGER = "Intro";
    public const string OUTRO_TRIGGER = "Outro";

    public Animator? animator;

    public event Action? IntroCompleteEvent;

    public event Action? OutroCompleteEvent;

    Animator? StateMachine => animator != null ? animator : animator = GetComponent<Animator>();

    public void PlayIntro() => StateMachine?.SetTriggerVerbose(INTRO_TRIGGER);

    public void PlayOutro() => StateMachine?.SetTriggerVerbose(OUTRO_TRIGGER);

    public void IntroComplete() => IntroCompleteEvent?.Invoke();

    public void OutroComplete() => OutroCompleteEvent?.Invoke();
}
