using BenchmarkDotNet.Attributes;
using korvo;
using korvo.notifications;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Varnog.GameUi.Bench;

/// <summary>
/// The social dialog's messages tab refreshed for a player with 200 Facebook friends, all of them players, and 50
/// pending gifts: the rows of the previous refresh destroyed, then 50 rows made from the row template, each with its
/// sender's name and the gift's text.
/// </summary>
[MemoryDiagnoser]
public class SocialMessagesRefreshBenchmarks
{
    HeadlessHost host = null!;
    SocialMessagesView view = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        var facebook = new FacebookSocialNetwork(NotificationCenter.instance, korvo.process.ProcessCenter.instance, null);
        var centre = SocialCenter.instance;
        centre.friendUserGameDatas = new Dictionary<string, FriendUserGameData>(StringComparer.Ordinal);
        for (int i = 0; i < 200; i++)
        {
            var id = "fb-" + i;
            facebook.friends![id] = new FacebookUserData { networkUserId = id, name = "Friend " + i, firstName = "Friend", lastName = i.ToString() };
            centre.friendUserGameDatas["u" + i] = new FriendUserGameData { userId = "u" + i, networks = { [SocialCenter.Network.FACEBOOK] = id } };
        }
        for (int i = 0; i < 50; i++)
            facebook.pendingGifts.Add(SocialGift.Coins(SocialCenter.Network.FACEBOOK, "r" + i, "me", "fb-" + (i * 3 % 200)));
        centre.RegisterNetwork(SocialCenter.Network.FACEBOOK, facebook);
        var template = new GameObject("RowTemplate");
        template.SetActive(false);
        var row = template.AddComponent<SocialMessagesRow>();
        var body = new GameObject("Body");
        body.transform.SetParent(template.transform, false);
        row.bodyLabel = body.AddComponent<Text>();
        view = new GameObject("Messages").AddComponent<SocialMessagesView>();
        view.messageRowPrefab = template;
        view.contentContainer = new GameObject("Content");
        host.Step(1f / 60);
    }

    [Benchmark]
    public int Refresh()
    {
        view.Refresh(SocialCenter.instance);
        // The destroyed rows of the last refresh go at the end of the frame, as in the game.
        host.Step(1f / 60);
        return view.rows.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
