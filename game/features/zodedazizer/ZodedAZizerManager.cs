namespace korvo;

/// <summary>Zoded-a-zizer. The event is not built yet: the manager exists once the feature starts, and it is not active.</summary>
public class ZodedAZizerManager
{
    public static ZodedAZizerManager? instance { get; set; }

    public bool isFeatureActive;
}
