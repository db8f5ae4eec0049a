namespace korvo;

/// <summary>One story of the story catalogue, with its chapters in order.</summary>
public class StoryContentItem
{
    public string id = string.Empty;
    public string name = string.Empty;
    public List<string> chapters = new();
}
