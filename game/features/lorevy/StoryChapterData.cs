namespace korvo;

/// <summary>One chapter of a story: its id and the diamonds that unlock it.</summary>
public class StoryChapterData
{
    public string id = string.Empty;
    public int unlockCost;
}
