namespace korvo;

/// <summary>A test profile file of the play-test harness; always parsed at once.</summary>
public class AutoTestProfileRequestHandler : CdnAutomatedTestingDataRepoRequestHandler<TestProfileJsonObject>
{
    public AutoTestProfileRequestHandler(string profileName, bool lazy = false) : base("testprofiles/" + profileName + ".json", false) { }
}
