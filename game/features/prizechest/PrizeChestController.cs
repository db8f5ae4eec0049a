using Varnog.Engine;

namespace korvo;

/// <summary>
/// The machine's prize-chest presentation. Prize chests are not played on this platform yet: the controller
/// exists so the scene's reference resolves and the view can stop its work on a restart.
/// </summary>
public class PrizeChestController : Behaviour
{
}
