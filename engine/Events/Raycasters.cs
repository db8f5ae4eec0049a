namespace Varnog.Engine.Events;

/// <summary>The active raycasters of an engine.</summary>
internal static class Raycasters
{
    public static List<BaseRaycaster> For(EngineCore core) => EngineLocal<List<BaseRaycaster>>.Get(core, static _ => new List<BaseRaycaster>());
}
