using Varnog.Engine;

namespace korvo;

/// <summary>A billboard's place in the carousel's ring.</summary>
public class BillboardIconData : ICarouselIconData
{
    readonly GameObject _billboard;

    public BillboardIconData(GameObject billboard) => _billboard = billboard;

    public GameObject? AssociatedSceneObject => _billboard != null ? _billboard : null;
}
