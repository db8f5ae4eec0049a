namespace korvo;

/// <summary>
/// Asks for the player's privacy-portal PIN ("eugdpr/pin"). The PIN service is not part of this deployment: the job
/// sends nothing and hands the self-suspension manager an empty reply, so the player is not left waiting.
/// </summary>
public class RequestCompliancePinApiJob
{
    public readonly bool isForDelete;
    public readonly string reason;

    public RequestCompliancePinApiJob(bool isForDelete, string reason, DependentJob[]? dependencies)
    {
        this.isForDelete = isForDelete;
        this.reason = reason;
    }

    public void Start()
    {
        if (!isForDelete) SelfSuspensionManager.instance.OnPinReply(null, UserGameData.instance.vid);
    }
}
