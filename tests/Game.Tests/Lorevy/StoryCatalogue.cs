using korvo;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>Publishes a story catalogue read from JSON, as the story data loader does.</summary>
public static class StoryCatalogue
{
    public static StoryContentDirectory Install(string storyContentJson, string settings = "")
    {
        var record = JsonConvert.DeserializeObject<LorevyJsonObject>("{" + settings + (settings.Length > 0 ? "," : "") + "\"storyContent\":" + storyContentJson + "}")!;
        record.storyContent!.SetupContentDictionary();
        GlobalGameData.instance!.SetLorevyData(record);
        return record.storyContent;
    }
}
