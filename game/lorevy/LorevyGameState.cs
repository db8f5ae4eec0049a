/*
 * Keeps the description of the story in play behind one static instance, which is null until
 * Initialize is first called. Initialize builds a new object instead of altering the current one,
 * so a reference taken earlier still describes the earlier story.
 */
using Varnog.Engine.Assets;

namespace korvo;

/// <summary>The story being played: its ids, records and the story game pack, set when a story load completes.</summary>
public class LorevyGameState
{
    public static LorevyGameState? instance { get; private set; }

    public string storyId { get; private set; } = string.Empty;

    public string? chapterId { get; private set; }

    public LorevyStoryJsonObject? storyJson { get; private set; }

    public ChapterNodesJsonObject? chapterNodes { get; private set; }

    public ChapterClientJsonObject? chapterClientData { get; private set; }

    public AssetPack? storyGamePack { get; private set; }

    /// <summary>
    /// Sets the six values together, so ids and records of two stories are not mixed.
    /// </summary>
    public static void Initialize(string storyId, string? chapterId, LorevyStoryJsonObject? story, ChapterNodesJsonObject? nodes,
        ChapterClientJsonObject? clientData, AssetPack? gamePack) =>
        instance = new LorevyGameState
        {
            storyId = storyId, chapterId = chapterId, storyJson = story, chapterNodes = nodes, chapterClientData = clientData, storyGamePack = gamePack,
        };

    internal static void ResetForTests() => instance = null;
}
