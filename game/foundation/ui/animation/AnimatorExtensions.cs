using Varnog.Engine;
using EngineDebug = Varnog.Engine.Debug;

/// <summary>
/// The one way game code sets animator parameters and triggers. A set goes to the animator only when it has a
/// controller and is active and enabled; in diagnostics mode an undeclared parameter is refused too, and each
/// misuse is written to the log in words that name the animator and the parameter, at most five lines in a row
/// for one animator name.
/// </summary>
public static class AnimatorExtensions
{
    public const int SIMILAR_WARNINGS_LIMIT = 5;

    static string? recentlyLoggedAnimatorName { get => recentlyLoggedAnimatorName_perGame.Value; set => recentlyLoggedAnimatorName_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> recentlyLoggedAnimatorName_perGame = new();
    static int similarWarningsCount { get => similarWarningsCount_perGame.Value; set => similarWarningsCount_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> similarWarningsCount_perGame = new();

    /// <summary>A debug build, the developer console's logging, or the editor; evaluated on every call.</summary>
    public static bool isDiagnosticsMode => diagnosticsModeForTests ?? (Debug.isDebugBuild || CoreLogger.cudlrLogging || Application.isEditor);

    /// <summary>Tests of release behaviour run in debug builds; they set the mode here.</summary>
    internal static bool? diagnosticsModeForTests { get => diagnosticsModeForTests_perGame.Value; set => diagnosticsModeForTests_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool?> diagnosticsModeForTests_perGame = new();

    public static void SetTriggerVerbose(this Animator? animator, string name)
    {
        if (IsAnimatorValid(animator, name)) animator!.SetTrigger(name);
    }

    public static void ResetTriggerVerbose(this Animator? animator, string name)
    {
        if (IsAnimatorValid(animator, name)) animator!.ResetTrigger(name);
    }

    public static void SetBoolVerbose(this Animator? animator, string name, bool value)
    {
        if (IsAnimatorValid(animator, name)) animator!.SetBool(name, value);
    }

    public static void SetIntegerVerbose(this Animator? animator, string name, int value)
    {
        if (IsAnimatorValid(animator, name)) animator!.SetInteger(name, value);
    }

    public static void SetFloatVerbose(this Animator? animator, string name, float value)
    {
        if (IsAnimatorValid(animator, name)) animator!.SetFloat(name, value);
    }

    public static bool IsAnimatorValid(Animator? animator, string paramName)
    {
        var diagnostics = isDiagnosticsMode;
        if (animator == null)
        {
            if (diagnostics) Debug.LogError("Cannot set a paramater on a null animator");
            return false;
        }
        var objectName = animator.gameObject.name;
        if (animator.runtimeAnimatorController is null)
        {
            if (diagnostics) EngineDebug.Log("There's an animator component (" + objectName + ") without a controller. FIX IT", animator);
            return false;
        }
        if (animator.isActiveAndEnabled)
        {
            if (!diagnostics || HasParameter(animator, paramName)) return true;
            if (objectName != recentlyLoggedAnimatorName)
            {
                recentlyLoggedAnimatorName = objectName;
                similarWarningsCount = 0;
            }
            if (similarWarningsCount < SIMILAR_WARNINGS_LIMIT)
            {
                EngineDebug.Log("There's an animator component (" + objectName + ") that doesn't have a parameter (" + paramName
                    + ") we're trying to set on it. FIX IT", animator);
                similarWarningsCount++;
            }
            return false;
        }
        if (diagnostics)
            EngineDebug.Log("There's an animator component (" + objectName + ") that's disabled when we're trying to set parameters on it. FIX IT", animator);
        return false;
    }

    public static bool HasParameter(Animator animator, string paramName)
    {
        foreach (var parameter in animator.parameters)
            if (string.Equals(parameter.name, paramName, StringComparison.Ordinal)) return true;
        return false;
    }
}
