using korvo.social;
using System.Globalization;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo.tournament;

/// <summary>
/// One row of the machine's tournament board: place (a trophy for the top three and one for the other prize places),
/// points, a name and a picture. The player's own row announces rank changes.
/// </summary>
public class TournamentLeaderboardUserView : View
{
    readonly ObservedNotifications observing = new();

    public const string NO_RANK = "--";

    public bool rankDisabledForTopThree;
    public Text? placeText;
    public Text? pointsText;
    public Image? playerImage;
    public ProfilePictureView? playerImageView;
    public Animator? chunkAnimator;
    public string placeIncreasedTrigger = "placeIncreased";
    public string placeDecreasedTrigger = "placeDecreased";
    public string pointsIncreasedTrigger = "pointsIncreased";
    public string boostWinTrigger = "lightningWin";
    public string boostExitTrigger = "lightningExit";
    public List<Image?> imagesToTint = new();
    public List<GameObject?> tierTreatments = new();
    public GameObject?[] trophies = new GameObject?[4];
    public Text? playerNameText;
    public Sprite?[] defaultProfilePictures = [];
    public bool isPlayer;
    public bool compressed;

    public TournamentPlayerData? player { get; private set; }
    public int cachedRank;
    public long cachedScore;

    UIWinRollUpTextMeshComponent? counter;

    /// <summary>
    /// The points counter on <see cref="pointsText"/>: counts both ways without decimals, shortened from 3 digits on
    /// the small board and from 9 on the large one. Made on first use, since a row is filled before it starts.
    /// </summary>
    public UIWinRollUpTextMeshComponent? pointsCounter
    {
        get
        {
            if (counter != null || pointsText == null) return counter;
            var host = pointsText.gameObject;
            counter = host.GetComponent<UIWinRollUpTextMeshComponent>() ?? host.AddComponent<UIWinRollUpTextMeshComponent>();
            counter.textMesh = pointsText;
            counter.SetStrategy(new BidirectionalRollUpStrategy { useDecimals = false, shortHandThreshold = compressed ? 3 : 9 });
            return counter;
        }
    }

    protected override void Start()
    {
        _ = pointsCounter;
        if (!isPlayer || observing.count > 0) return;
        observing.Observe(AppEvents.TOURNAMENT_BOOSTED_WIN, OnBoostedWin);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnBoostedWin(INotification _)
    {
        if (chunkAnimator == null) return;
        chunkAnimator.ResetTriggerVerbose(boostExitTrigger);
        chunkAnimator.SetTriggerVerbose(boostWinTrigger);
    }

    public void UpdateValues(TournamentPlayerData data, bool instant)
    {
        if (cachedRank == 0) cachedRank = data.rank;
        if (isPlayer && !instant && chunkAnimator != null)
        {
            chunkAnimator.ResetTriggerVerbose(boostWinTrigger);
            chunkAnimator.SetTriggerVerbose(boostExitTrigger);
        }
        // Rank 0 is no rank yet (the player's row before the first ranked reply), neither a rise nor a fall.
        if (isPlayer && !instant && data.rank != 0 && data.rank != cachedRank)
        {
            bool better = data.rank < cachedRank;
            chunkAnimator?.SetTriggerVerbose(better ? placeIncreasedTrigger : placeDecreasedTrigger);
            if (NotificationCenter.exists) NotificationCenter.instance.PostNotification(better ? AppEvents.TOURNAMENT_PLAYER_RANK_UP : AppEvents.TOURNAMENT_PLAYER_RANK_DOWN);
        }
        if (isPlayer && data.score > cachedScore) chunkAnimator?.SetTriggerVerbose(pointsIncreasedTrigger);
        var points = pointsCounter;
        // A lower score is a new tournament or a correction, not a loss to count down through.
        if (data.score < cachedScore) points?.SetTargetWithFactor(data.score, 1f, true, true);
        player = data;
        cachedScore = data.score;
        cachedRank = data.rank;
        UpdateRank(data.rank);
        if (isPlayer && !instant) points?.SetTargetWithDuration(data.score, 1f, true);
        else points?.SetTargetWithFactor(data.score, 1f, true, true);
        if (playerNameText != null) playerNameText.text = isPlayer ? PlayerName() : DisplayName(data.name, data.uid);
        UpdatePicture();
    }

    static string PlayerName() => GlobalGameData.instance?.tournamentsData?.playerNameText ?? "You";

    /// <summary>
    /// Another player's name as the board shows it: "FIRST L:"; a guest or nameless player gets a generated winner's
    /// name, and a one-word name shows that word alone.
    /// </summary>
    public static string DisplayName(string? name, string? uid)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("Guest #", StringComparison.Ordinal))
            return FakeNameGenerator.GetFakeWinnerName(uid ?? string.Empty) + ":";
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var first = words[0].ToUpperInvariant();
        return words.Length < 2 ? first + ":" : first + " " + char.ToUpperInvariant(words[1][0]) + ":";
    }

    /// <summary>The place, with its trophy: one of the top three, or the fourth for any other place that wins a prize.</summary>
    public void UpdateRank(int rank)
    {
        if (placeText != null)
        {
            placeText.text = rank == 0 ? NO_RANK : rank.ToString(CultureInfo.InvariantCulture);
            placeText.gameObject.SetActive(true);
        }
        foreach (var t in trophies) t?.SetActive(false);
        if (rank is >= 1 and <= 3)
        {
            trophies.ElementAtOrDefault(rank - 1)?.SetActive(true);
            if (rankDisabledForTopThree) placeText?.gameObject.SetActive(false);
            return;
        }
        long effective = rank == 0 ? int.MaxValue : rank;
        if (TournamentDataSource.GetCurrentTier()?.payoutTiers is { Length: > 0 } bands && effective <= bands[^1])
            trophies.ElementAtOrDefault(3)?.SetActive(true);
    }

    /// <summary>The index of the trophy shown, or -1.</summary>
    public int shownTrophy => Array.FindIndex(trophies, t => t is { activeSelf: true });

    /// <summary>
    /// Away from the social network every row shows a default picture picked by its uid; logged in, the player's own
    /// row keeps its picture and another player's row shows the picture at its address.
    /// </summary>
    public void UpdatePicture()
    {
        if (!SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK))
        {
            if (playerImage == null || defaultProfilePictures.Length == 0 || player?.uid is not { } uid) return;
            int h = StableHash(uid);
            playerImage.sprite = defaultProfilePictures[Math.Abs(h % defaultProfilePictures.Length)];
            return;
        }
        if (isPlayer || string.IsNullOrEmpty(player?.picture) || playerImageView == null) return;
        playerImageView.UpdateProfilePictureOfNonFriend(player.picture);
    }

    static int StableHash(string text)
    {
        unchecked
        {
            int h = 23;
            foreach (var c in text) h = h * 31 + c;
            return h;
        }
    }

    public void Tint(Color color, int treatmentIndex)
    {
        TournamentTints.TintImages(imagesToTint, color);
        TournamentTints.ShowTreatment(tierTreatments, treatmentIndex);
    }
}
