using System.Globalization;
using System.Numerics;
using Varnog.Engine;

namespace korvo.VisualTriggers;

/// <summary>What the scene actions share: object paths, reel spots, log lines and the text form of their values.</summary>
internal static class SceneActionSupport
{
    /// <summary>The object at a path: none for a missing descendant, a new empty object for an unknown root (reported unless quiet).</summary>
    public static GameObject? Find(VisualTriggerCommand command, string path, bool reportMissingRoot = true) =>
        command.stateData.GetObjectFromAvailableObjects(path, command.rawCommandString, reportMissingRoot);

    /// <summary>The filter item at a reel spot (reel index, row from the top), each truncated to a whole number.</summary>
    public static FilterItem? ItemAt(TriggerStateData state, Vector2 spot, bool required = true) =>
        state.GetFilterItemAtLocation((int)spot.X, (int)spot.Y, required);

    public static GameObject? SpriteAt(TriggerStateData state, Vector2 spot, bool required = true) => ItemAt(state, spot, required)?.spriteGo;

    public static T GetOrAdd<T>(GameObject target) where T : Component => target.GetComponent<T>() ?? target.AddComponent<T>();

    public static void Log(string message) => KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, message);

    public static void Error(string message, bool breaking) => KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, message, null, breaking);

    public static string Write(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    public static string Write(double value) => TriggerNumbers.Write(value);

    public static string Write(Vector2 v) => "(" + Write(v.X) + ", " + Write(v.Y) + ")";

    public static string Write(Vector3 v) => "(" + Write(v.X) + ", " + Write(v.Y) + ", " + Write(v.Z) + ")";

    public static string Write(Vector4 v) => "(" + Write(v.X) + ", " + Write(v.Y) + ", " + Write(v.Z) + ", " + Write(v.W) + ")";

    public static string Write(bool value) => value ? "True" : "False";

    public static Vector3 Multiply(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
}
