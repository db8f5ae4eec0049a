using Framework.Lorevy;

namespace korvo;

/// <summary>One story choice as the server receives it.</summary>
public class LorevyPlayDefinition
{
    public string? storyId;
    public string? chapterId;
    public string? nodeId;
    public ChoiceType choice;

    /// <summary>"IMAGE" → the chosen look or "NAME" → the entered name; null for ordinary answers.</summary>
    public Dictionary<string, string>? customization;
}
