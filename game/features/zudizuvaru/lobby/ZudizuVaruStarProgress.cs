/*
 * Builds the lobby's row of stars and keeps it in step with the active board. Start collects the
 * five host objects, attaches a star script to each one that has a board, and then listens for
 * revealed boards. Each reveal runs the same set-up again and afterwards announces that the stars
 * have changed. A tapped star comes back here through the static instance to close the tooltips of
 * the whole row.
 */
using Features.ZudizuVaru;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>One star per board of the data (five at most): completed, active or locked; re-read on every new board.</summary>
public class ZudizuVaruStarProgress : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public static ZudizuVaruStarProgress? instance => _instance != null ? _instance : null;
    static ZudizuVaruStarProgress? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZudizuVaruStarProgress?> _instance_perGame = new();

    [RuntimeScriptField] public GameObject? starObject1, starObject2, starObject3, starObject4, starObject5;

    public GameObject?[] starObjects = [];
    public ZudizuVaruStarObject?[] zudizuVaruStarObjects = new ZudizuVaruStarObject?[ZudizuvaruMainBoard.MAX_BOARDS];

    protected override void Start()
    {
        base.Start();
        _instance = this;
        // SetUpStars takes its upper limit from this array, so the array has to be filled first.
        starObjects = [starObject1, starObject2, starObject3, starObject4, starObject5];
        SetUpStars();
        observing.Observe(AppEvents.ZUDIZUVARU_NEW_BOARD_REVEALED, OnNewBoardRevealed);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
        // The slot is emptied only by its current holder, so a replacement that has already
        // started stays reachable.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void SetUpStars()
    {
        // With 3 boards the last two hosts are left alone; with 7 the loop stops at the 5 hosts,
        // which also fits the script array.
        int boards = Math.Min(ZudizuVaruUtil.GetNoOfBoards(), starObjects.Length);
        for (int i = 0; i < boards; i++)
        {
            // A missing or dead host is skipped, and its slot in the script array is not written.
            if (starObjects[i] is not { } host || !host.IsAlive) continue;
            if (AttachScript(host, nameof(ZudizuVaruStarObject)) is not ZudizuVaruStarObject star) continue;
            star.SetUp(i);
            zudizuVaruStarObjects[i] = star;
        }
    }

    void OnNewBoardRevealed(INotification _)
    {
        // The stars are set up before the notification goes out, so its receivers find the new
        // indexes and triggers in place.
        SetUpStars();
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_STAR_TRANSITIONED);
    }

    public void DisableAllTooltips()
    {
        foreach (var star in zudizuVaruStarObjects)
            if (star != null) star.HideTooltips();
    }
}
