/*
 * Plain data: unset, the bomb count is 0 and the task id null.
 */
namespace Features.DeruvuZezuzez;

public class FTUEConfig
{
    public int bombsGrantFtue;
    public string? ftueTaskId;
}
