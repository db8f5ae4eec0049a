using Varnog.Engine;

namespace korvo;

/// <summary>Marks an object of the scene that the visual triggers may find by name and use as if they had made it.</summary>
public class DiscoverableByTriggers : Behaviour
{
}
