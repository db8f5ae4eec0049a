/*
 * Names a task and its obstacle prefab; either may be null.
 */
namespace Features.DeruvuZezuzez;

public class Task
{
    public string? name;
    public string? obstaclePrefab;
}
