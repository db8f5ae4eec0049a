using korvo;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace Features.Leagues;

/// <summary>Copies of the league pack's templates (badges, chests, pages) under a parent; none while the pack is not loaded.</summary>
public static class LeagueTemplates
{
    public static GameObject? Instantiate(string? name, GameObject? parent)
    {
        if (string.IsNullOrEmpty(name) || parent == null || LeagueManager.GetAssetBundle() is not { } pack) return null;
        try
        {
            return pack.LoadAsset<Template>(name) is { } template ? EngineObject.Instantiate(template, parent.transform, false) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            KORVOLogger.Warning(LogChannel.LEAGUES, "Could not copy league template " + name + ": " + e.Message);
            return null;
        }
    }
}
