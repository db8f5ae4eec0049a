namespace korvo;

/// <summary>The kind of a story step; the data files write it by name or by number.</summary>
public enum NodeType
{
    CHOICE = 0,
    CONTEXT = 1,
    NARRATIVE = 2,
    CHAPTER_REWARD = 3,
    STORY_REWARD = 4,
    CUSTOMIZATION = 5,
    CHAPTER_UNLOCK = 6,
}
