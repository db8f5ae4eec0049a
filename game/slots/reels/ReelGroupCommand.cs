using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Builds the reels of the machine being played, from its base visual type when the machine starts on its base reels.</summary>
public class ReelGroupCommand : Command
{
    [Inject] public UserGameData? userData;

    public ReelGroupView? view => data as ReelGroupView;

    public override void Execute()
    {
        var definition = (userData ?? UserGameData.instance).currentMachineDefinition;
        if (view == null || definition is null) return;
        view.SetupReelGroupView(VisualTypeToBuild(definition));
    }

    /// <summary>The visual type whose reels a machine opens on: its base reels' when it starts on them.</summary>
    public static string? VisualTypeToBuild(GlobalMachineDefinition definition) =>
        definition.initializeBaseReel ? definition.visualTypeBase : definition.visualType;
}
