/*
 * Formats the caller's message first and then puts it behind the scape's name, so an index like
 * {2} counts only the caller's own arguments.
 */
namespace korvo;

/// <summary>The visual machine's log lines, all on the VXC channel.</summary>
public static class ScapeDebug
{
    public static void Log(object? scape, string format, params object?[] args) =>
        KORVOLogger.Log(LogChannel.VXC, KORVOLogger.Format("[{0}] {1}", new[] { Name(scape), KORVOLogger.Format(format, args) }));

    public static void Assert(bool condition, object? scape, string format, params object?[] args)
    {
        if (!condition)
            KORVOLogger.Log(LogChannel.VXC, KORVOLogger.Format("ASSERTION FAILED [{0}] {1}", new[] { Name(scape), KORVOLogger.Format(format, args) }));
    }

    /// <summary>
    /// A component gives its name, null gives the text null, and another object is passed on as
    /// itself.
    /// </summary>
    static object Name(object? scape) => scape is Varnog.Engine.Component c ? c.name : scape ?? "null";
}
