namespace korvo;

/// <summary>The story game's definitions in the global data.</summary>
public class LorevyData
{
    public StoryContentDirectory storyContent = new();
}
