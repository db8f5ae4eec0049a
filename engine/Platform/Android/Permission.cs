namespace Varnog.Engine;

/// <summary>
/// The Android run-time permissions of the desktop build. Nothing is granted until a test or tool grants it; a request
/// is recorded and answered with the scripted answer (none by default: the system prompt stays unanswered).
/// </summary>
public static class Permission
{
    public enum Answer
    {
        None = 0,
        Grant = 1,
        Deny = 2,
        DenyAndDontAskAgain = 3,
    }

    sealed class State
    {
        public readonly object Gate = new();
        public readonly HashSet<string> Granted = new(StringComparer.Ordinal);
        public readonly List<string> Requests = new();
        public Answer NextAnswer;
    }

    static State S => EngineState.Of<State>();

    /// <summary>How the system answers the next requests.</summary>
    public static Answer NextAnswer { get => S.NextAnswer; set => S.NextAnswer = value; }

    /// <summary>Every permission asked for, in order.</summary>
    public static IReadOnlyList<string> Requests
    {
        get { lock (S.Gate) return S.Requests.ToArray(); }
    }

    public static bool HasUserAuthorizedPermission(string permission)
    {
        lock (S.Gate) return S.Granted.Contains(permission);
    }

    public static void Grant(string permission)
    {
        lock (S.Gate) S.Granted.Add(permission);
    }

    public static void Revoke(string permission)
    {
        lock (S.Gate) S.Granted.Remove(permission);
    }

    public static void RequestUserPermission(string permission, PermissionCallbacks? callbacks = null)
    {
        lock (S.Gate) S.Requests.Add(permission);
        switch (NextAnswer)
        {
            case Answer.Grant:
                Grant(permission);
                callbacks?.Granted(permission);
                break;
            case Answer.Deny:
                callbacks?.Denied(permission);
                break;
            case Answer.DenyAndDontAskAgain:
                callbacks?.DeniedAndDontAskAgain(permission);
                break;
        }
    }

    public static void Reset()
    {
        lock (S.Gate)
        {
            S.Granted.Clear();
            S.Requests.Clear();
            S.NextAnswer = Answer.None;
        }
    }
}
