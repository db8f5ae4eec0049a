/// <summary>A data-driven button that templates use as a kind of its own.</summary>
public class DynamicButtonAudioComponent : DynamicButtonComponent
{
}
