using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A new player's first view of a story (<c>--show test:StoryWelcome</c>): with the story's first-time experience
/// on, the shipped first-time scripts bring the welcome panel over the narration with the welcome diamond amount.
/// </summary>
public sealed class StoryWelcomeShowcase : StoryChapterShowcase
{
    public const int WelcomeDiamonds = 20;

    public override string Name => "StoryWelcome";

    protected override void Build()
    {
        // The first-time switches are read when the story screen starts, so they come before the chapter.
        var flows = File.ReadAllText(Path.Combine(Resources.rootPath, "global", "ftue.json"));
        (GlobalGameData.instance ?? new GameObject("GlobalGameData").AddComponent<GlobalGameData>())
            .SetFtueDefinitionData(Newtonsoft.Json.JsonConvert.DeserializeObject<FtueTriggerDefinitions>(flows));
        UserGameData.instance.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
        var ramp = new LorevyRampCampaign { type = "LorevyRampCampaign", ignoreStartAndEndTimes = true, lorevy_enabled = true, lorevy_ftue = true };
        ramp.Initialize();
        CampaignManager.instance.activeCampaigns.Add(ramp);
        base.Build();
        GlobalGameData.instance!.lorevyData!.initialDiamondAmount = WelcomeDiamonds;
    }

    static GameObject? Panel => LorevyGameHandler.instance?.ftueContainer;

    protected override void Declare(TestSteps steps) => steps
        .WaitUntil("the welcome panel", () => Panel?.activeInHierarchy == true)
        .Frames("the texts set", 2)
        .AssertEqual("the welcome amount", "20", () => Panel?.transform.Find("Panel/Count")?.GetComponent<Text>()?.text)
        .Assert("the collect button on the panel", () => Panel?.transform.Find("Panel/Collect")?.gameObject.activeInHierarchy == true)
        .Frames("the welcome panel as it is", 60);
}
