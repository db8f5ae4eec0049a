using Varnog.Engine;

namespace korvo;

/// <summary>One entry of the carousel's ring: the scene object it shows in a slot, or none.</summary>
public interface ICarouselIconData
{
    GameObject? AssociatedSceneObject { get; }
}
