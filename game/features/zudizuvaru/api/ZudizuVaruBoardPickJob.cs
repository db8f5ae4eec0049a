/*
 * Asks the server to turn the panel at the given board and coordinates. The constructor fixes the
 * values, AddFeatureParameters sends them, and a reply without data is logged with its board
 * number before the base class builds the failure text.
 */
using korvo;

namespace Features.ZudizuVaru.API;

/// <summary>"zudizuvaru/board/pick": turns one panel of the active board; a GET outside the request queue.</summary>
public class ZudizuVaruBoardPickJob : ZudizuVaruApiJob<ZudizuVaruBoardServletResult>
{
    public const string JOB_NAME = "ZudizuVaruBoardPickJob";

    /// <summary>
    /// Read-only, so the values sent and the board number logged on failure are the ones the job
    /// was created with.
    /// </summary>
    public readonly int activeBoardNumber, currentPanelX, currentPanelY;
    public readonly bool isFtue;

    public ZudizuVaruBoardPickJob(int activeBoardNumber, int currentPanelX, int currentPanelY, bool isFtue)
        : base(JOB_NAME, "zudizuvaru/board/pick", "Job {0} failed!")
    {
        this.activeBoardNumber = activeBoardNumber;
        this.currentPanelX = currentPanelX;
        this.currentPanelY = currentPanelY;
        this.isFtue = isFtue;
    }

    protected override void AddFeatureParameters()
    {
        AddParam("activeBoardNumber", activeBoardNumber);
        AddParam("currentPanelX", currentPanelX);
        AddParam("currentPanelY", currentPanelY);
        AddParam("isFtue", isFtue);
    }

    protected override bool IdentityBeforeStandard => true;

    protected override bool HasData(ZudizuVaruBoardServletResult reply) => reply.data is not null;

    /// <summary>
    /// Runs from MissingDataFailure, just before that method formats the message.
    /// </summary>
    protected override void OnMissingData() =>
        KORVOLogger.Error(LogChannel.NETWORK, "ZudizuVaruBoardPickJob job failed result null for boardNo: " + activeBoardNumber, null, false, ZudizuVaruConstants.PROD_MESSAGE, true);
}
