using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.AppServices;

/// <summary>
/// Leaving the cross-game VIP network with the shipped message dialog: the player reads the points this game keeps
/// before the balance moves to them.
/// </summary>
public sealed class VipNetworkDisconnectDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly ScriptedServer server = new();

    static DialogManager Manager => DialogManager.instance!;

    public VipNetworkDisconnectDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        Configs.API_SERVER_PATH = server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = "token-1";
        UserGameData.instance.userID = "user-1";
        Quorvel.networkId = "77";
        Quorvel.connectEmail = "a.b@example.com";
        Quorvel.SetConnectedQuietly(true);
    }

    public void Dispose()
    {
        server.Dispose();
        UserGameData.instance.accessToken = string.Empty;
        UserGameData.instance.userID = string.Empty;
        Quorvel.networkId = string.Empty;
        Quorvel.connectEmail = string.Empty;
        Quorvel.SetConnectedQuietly(false);
        bed.Dispose();
    }

    [Theory]
    [InlineData(3_000_000L, 2_500_000L)]
    [InlineData(100_000L, 2_500_000L)]
    public void The_points_move_to_the_kept_balance_only_once_the_message_is_closed(long before, long kept)
    {
        server.On("/5/quorvel/disconnect", new ScriptedServer.Answer(200,
            "{\"success\":true,\"status\":200,\"message\":\"\",\"version\":\"v\",\"data\":{\"vipPoints\":" + kept + "}}"));
        UserGameData.instance.vipPoints = before;
        var changed = 0;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.QUORVEL_CONNECTION_CHANGED, _ => changed++);

        var job = new QuorvelDisconnectApiJob();
        job.Start();
        // The answer comes over the network: frames run until the message is up.
        bed.Host.StepUntil(() => Manager.showingDialog is GenericDialogView);
        var message = (GenericDialogView)Manager.showingDialog!;
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.StartsWith("Successfully disconnected from the Quorvel network. You have 2,500,000 VIP points", message.messageLabel!.text);
        // Shown, read, not yet closed: the balance has not moved, the network id is still the linked one.
        bed.Host.RunFrames(30);
        Assert.Equal(before, UserGameData.instance.vipPoints);
        Assert.Equal("77", Quorvel.networkId);
        Assert.Equal(1, changed);

        message.closeButton!.Press();
        bed.StepUntil(() => message.onHideDoneCalled, 120);
        Assert.Equal(kept, UserGameData.instance.vipPoints);
        Assert.Equal(string.Empty, Quorvel.networkId);
        Assert.False(Quorvel.isQrxConnected);
        // The job announced the change at once; the status taking effect at the close announces it again.
        bed.Host.RunFrames(2);
        Assert.Equal(2, changed);
    }
}
