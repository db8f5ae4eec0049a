namespace korvo;

/// <summary>A test definition file of the play-test harness; always parsed at once.</summary>
public class AutoTestDefinitionRequestHandler : CdnAutomatedTestingDataRepoRequestHandler<TestDefinitionsJsonObject>
{
    public AutoTestDefinitionRequestHandler(string definitionName, bool lazy = false) : base("testdefinitions/" + definitionName + ".json", false) { }
}
