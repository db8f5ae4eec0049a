namespace korvo;

/// <summary>The play-test harness's definitions: every game state it recognises and every transition it performs.</summary>
public class TestDefinitionsJsonObject
{
    public TestStateJsonObject[]? gameStatesDefinitions;
    public TestTransitionJsonObject[]? transitionDefinitions;
}
