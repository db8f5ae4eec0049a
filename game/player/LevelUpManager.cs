namespace korvo;

/// <summary>Level-up handling, injected into the lobby's commands and mediators.</summary>
public class LevelUpManager
{
}
