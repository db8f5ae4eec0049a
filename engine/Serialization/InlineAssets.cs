using System.Runtime.CompilerServices;

namespace Varnog.Engine.Serialization;

/// <summary>
/// Assets written out in full where a field takes them (an animator's controller, a state's clip) instead of
/// referred to by name. Each written-out asset is read once and shared by every instance of its template, as a
/// pack's asset would be.
/// </summary>
internal static class InlineAssets
{
    static readonly ConditionalWeakTable<SerializedValue, object> Read = new();

    public static bool CanRead(Type type) =>
        type != typeof(object) && (type.IsAssignableFrom(typeof(AnimatorController)) || type.IsAssignableFrom(typeof(AnimationClip)));

    public static bool TryRead(SerializedValue v, Type type, IBindScope scope, string path, out object? result)
    {
        if (Read.TryGetValue(v, out var shared))
        {
            result = shared;
            return true;
        }
        try
        {
            result = type.IsAssignableFrom(typeof(AnimatorController))
                ? AnimationJson.ReadController(v, scope, path)
                : AnimationJson.ReadClip(v, scope, path);
        }
        catch (DataFormatException ex)
        {
            scope.Warn(ex.Message + " (" + path + "; the field keeps its value)");
            result = null;
            return false;
        }
        Read.AddOrUpdate(v, result);
        return true;
    }
}
