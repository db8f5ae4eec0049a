using Varnog.Engine;

namespace korvo;

/// <summary>Where the UI components set animator parameters and triggers.</summary>
internal static class AnimatorCalls
{
    public static void SetTrigger(Animator? animator, string name)
    {
        if (animator is null || !animator.IsAlive) return;
        animator.SetTrigger(name);
    }

    public static void SetInteger(Animator? animator, string name, int value)
    {
        if (animator is null || !animator.IsAlive) return;
        animator.SetInteger(name, value);
    }

    public static void SetBool(Animator? animator, string name, bool value)
    {
        if (animator is null || !animator.IsAlive) return;
        animator.SetBool(name, value);
    }

    public static bool HasParameter(Animator? animator, string name) => animator is not null && animator.IsAlive && animator.HasParameter(name);

    /// <summary>A debug build, the core logger's console logging or the editor; evaluated on each use.</summary>
    public static bool DiagnosticsMode => Debug.isDebugBuild || CoreLogger.cudlrLogging || Application.isEditor;
}
