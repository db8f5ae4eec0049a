using Varnog.Engine;

namespace Korvo.Game.Tests.UiComponents;

/// <summary>Animators for tests: one state playing a clip of a given length, with the named triggers declared.</summary>
internal static class Animators
{
    public static Animator WithTriggers(GameObject go, float clipSeconds = 1f, bool loop = false, params string[] triggers)
    {
        var controller = new AnimatorController("Test");
        foreach (var t in triggers) controller.AddParameter(t, AnimatorControllerParameterType.Trigger);
        var clip = new AnimationClip("Play") { loop = loop };
        clip.SetCurve("", typeof(Transform), "localPosition.z", AnimationCurve.Linear(0, 0, clipSeconds, 0));
        controller.BaseStateMachine.AddState("Play", clip);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }
}
