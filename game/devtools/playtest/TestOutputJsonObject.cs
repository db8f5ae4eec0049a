/*
 * Gathers a run's output in lists that start empty, so lines can be added without null checks.
 */
namespace korvo;

/// <summary>A play-test run's results file.</summary>
public class TestOutputJsonObject
{
    public List<string> summary = new();
    public List<string> fullLog = new();
    public List<string> errors = new();
    public List<StringValueObject> fpsSorted = new();
    public List<StringValueObject> sceneLoadTimesSorted = new();
}
