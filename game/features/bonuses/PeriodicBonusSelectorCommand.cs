using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// Picks the periodic bonus the lobby's bonus button offers. The bonus feature fills in the choice; until it
/// does, the event has nothing to choose from and nothing changes.
/// </summary>
public class PeriodicBonusSelectorCommand : Command
{
    [Inject] public PeriodicBonusDataSource dataSource = null!;

    public override void Execute()
    {
    }
}
