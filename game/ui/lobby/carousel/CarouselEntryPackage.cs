namespace korvo;

/// <summary>The ring of entries the entry managers insert their entries into.</summary>
public class CarouselEntryPackage
{
    public CarouselEntryPackage(List<ICarouselIconData> allIconData) => this.allIconData = allIconData;

    public List<ICarouselIconData> allIconData { get; }
}
