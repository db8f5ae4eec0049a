using Framework.Bingo;
using System.Globalization;
using System.Numerics;
using Varnog.Engine.Rendering;
using Varnog.Engine;
using korvo.Audio;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The board's look: the handler's state drawn each frame on the pack's board template — cells by state, the balls
/// in view, the balls left, the rules, the end countdown, the completion toasts and the end screens.
/// </summary>
public partial class BingoGameHandler
{
    public const string NUMBER_TEMPLATE = "BingoNumber";
    public const string BALL_TEMPLATE = "BingoBall";
    public const string RULES_TEMPLATE = "BingoRules";
    public const string REWARDS_INFO_TEMPLATE = "BingoRewardsInfo";
    public const string GAME_ENDS_TEMPLATE = "BingoGameEnds";
    public const string TOAST_TEMPLATE = "BingoRewardsToast";
    public const string REWARDS_TEMPLATE = "BingoRewards";
    public const string V2_REWARDS_TEMPLATE = "BingoV2Rewards";
    public const string GAME_OVER_TEMPLATE = "BingoGameOver";
    public const string FLYING_REWARD_TEMPLATE = "BingoFlyingReward";
    public const string WIN_SOUND = "Bingo_Main.mp3";
    public const float BALL_SPACING = 120f;

    static readonly string[] Letters = ["B.png", "I.png", "N.png", "G.png", "O.png"];

    [RuntimeScriptField] public GameObject? bingoWinUI;
    [RuntimeScriptField] public Transform? ballAnchor;
    [RuntimeScriptField] public GameObject? gameStartsInTimer;
    [RuntimeScriptField] public Text? numberOfBallsLeft;
    [RuntimeScriptField] public Text? maxReward;
    [RuntimeScriptField] public Text? ballsLeftText;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Button? rewardButton;

    /// <summary>The bingo pack; the loaded one unless given.</summary>
    [NonSerialized] public AssetPack? pack;
    readonly Dictionary<int, (GameObject cell, Animator? animator)> bingoCardNumbers = new();
    readonly Dictionary<int, GameObject> ballViews = new();
    GameObject? rulesView, rewardsInfoView, gameEndsView, endScreen;
    int ballsSounded;
    BingoGameEndsToast? gameEndsToast;
    readonly List<(GameObject view, float left)> flyingRewards = new();
    bool winSounded;
    Phase soundedPhase = Phase.SetUp;

    /// <summary>The completion toasts on screen, each with the time it has left: a later completion's toast never cuts an earlier one short.</summary>
    readonly List<(GameObject view, float left)> toasts = new();
    int completionsShown;
    int daubRewardsShown;
    readonly List<Button> boardButtons = new();
    bool? buttonsOn;

    /// <summary>One completion as the board plays it out, from the daub that made it.</summary>
    sealed class Presenting(BingoCompletion completion)
    {
        public readonly BingoCompletion completion = completion;
        public float elapsed;
        public int stage;
        public int flown;
    }

    readonly List<Presenting> presenting = new();

    /// <summary>The hinted cells' animators held still while a presentation the draw waits for plays.</summary>
    readonly List<Animator> pausedHints = new();
    bool lastBallSeen;

    /// <summary>The letter art of a ball: 1-15 B, 16-30 I, 31-45 N, 46-60 G, any other O.</summary>
    public static string BallLetter(int number) => number switch
    {
        >= 1 and <= 15 => Letters[0],
        >= 16 and <= 30 => Letters[1],
        >= 31 and <= 45 => Letters[2],
        >= 46 and <= 60 => Letters[3],
        _ => Letters[4],
    };

    /// <summary>The five gift boxes' buttons, which open the prizes as the reward button does.</summary>
    public static readonly string[] GiftButtons = ["goldGiftButton", "silverGiftButtonLeft", "silverGiftButtonRight", "bronzeGiftButtonLeft", "bronzeGiftButtonRight"];

    /// <summary>The board's seven buttons take taps only while balls are being drawn.</summary>
    public IReadOnlyList<Button> BoardButtons => boardButtons;

    /// <summary>The card cell shown for a number, when the board is drawn.</summary>
    public GameObject? CellView(int number) => bingoCardNumbers.TryGetValue(number, out var cell) ? cell.cell : null;

    public IReadOnlyCollection<int> BallViews => ballViews.Keys;

    public GameObject? endScreenView => endScreen;

    protected override void Start()
    {
        pack ??= AssetBundleData.instance?.GetLoadedAssetBundle(GlobalGameData.instance?.bingoData?.assetBundleId);
        if (apiResult is not null && phase == Phase.SetUp && cellStates.Count == 0) SetUp(apiResult, GlobalGameData.instance?.bingoData);
        RegisterButtonClick(infoButton, onBingoInfoClick);
        RegisterButtonClick(rewardButton, onRewardInfoClick);
        boardButtons.Clear();
        if (infoButton != null) boardButtons.Add(infoButton);
        if (rewardButton != null) boardButtons.Add(rewardButton);
        foreach (var gift in GiftButtons)
            if (FindTemplateObject(gift)?.GetComponent<Button>() is { } button)
            {
                RegisterButtonClick(button, onRewardInfoClick);
                boardButtons.Add(button);
            }
        LayOutCard();
        StartMusic();
        if (BingoNotifications.isServiceEnabled() && BingoNotifications.manager() is { } notifications)
            notifications.CancelNotification(Framework.GameNotifications.Common.GameNotificationId.Bingo);
        Draw();
    }

    protected override void Update()
    {
        if (destroyed) return;
        Tick(Time.deltaTime);
        Draw();
        UnloadPlayedSounds();
    }

    /// <summary>The prizes of each kind of line, over the board.</summary>
    public void onRewardInfoClick()
    {
        // Without its template nothing opens: the pause it sets would never be lifted by a close.
        if (Instantiate(bingoRewardsInfoDialog) is not { } view) return;
        rewardsInfoView = view;
        isDialogShowing = true;
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.BINGO, bingoRewardsInfoDialog, UserFlowManager.SUCCESS, "Trying to show bingo rewards info screen");
        var prizes = Attach<BingoRewardsInfoDialog>(view, true);
        foreach (var line in payLines)
        {
            if (line is null) continue;
            var field = line.payLine?.type switch
            {
                "BRONZE" => prizes?.bronzePayLineReward,
                "SILVER" => prizes?.silverPayLineReward,
                "GOLD" => prizes?.goldPayLineReward,
                _ => prizes?.regularPayLineReward,
            };
            if (field != null) field.text = ToDisplayString(line.reward);
        }
        // The dialog's own close destroys it; the board only resumes.
        RegisterButtonClick(prizes?.closeButton, () =>
        {
            rewardsInfoView = null;
            isDialogShowing = false;
            UserFlowManager.instance.EndUserFlow(UserFlow.Type.BINGO, bingoRewardsInfoDialog, UserFlowManager.SUCCESS, "Closing rewards info screen");
        });
    }

    /// <summary>Attaches a view script by its class name, with the camera attacher for the views that carry their own canvas.</summary>
    static T? Attach<T>(GameObject view, bool withCamera = false) where T : RuntimeAddedScript
    {
        var script = RuntimeAddedScript.AttachScript(view, typeof(T).Name) as T;
        if (withCamera) RuntimeAddedScript.AttachScript(view, nameof(BingoCameraAttacher));
        return script;
    }

    void LayOutCard()
    {
        if (pack?.LoadAsset<Template>(bingoNumberPrefab) is not { } template) return;
        for (int x = 0; x < cardNumbers.Length; x++)
            for (int y = 0; y < (cardNumbers[x]?.Length ?? 0); y++)
            {
                int number = x == wildX && y == wildY ? 0 : cardNumbers[x][y];
                if (bingoCardNumbers.ContainsKey(number) || !cellStates.ContainsKey(number)) continue;
                if (FindTemplateObject(string.Format(CultureInfo.InvariantCulture, "grid{0}x{1}", x, y)) is not { } anchor) continue;
                if (EngineObject.Instantiate(template, anchor.transform, false) is not { } cell) continue;
                cell.name = "BingoNumber" + number.ToString(CultureInfo.InvariantCulture);
                if (Attach<BingoNumber>(cell)?.number is { } label) label.text = number == 0 ? string.Empty : number.ToString(CultureInfo.InvariantCulture);
                // The free cell takes no tap.
                if (number != 0 && cell.GetComponent<Button>() is { } button)
                {
                    int n = number;
                    RegisterButtonClick(button, () => onClickUtil(n));
                }
                bingoCardNumbers[number] = (cell, cell.GetComponent<Animator>());
            }
    }

    public const string BACKGROUND_MUSIC = "Bingo_Background.mp3";
    public const string GAME_STARTS_SOUND = "Bingo_Game_Starts.mp3";
    public const string GAME_ENDS_SOUND = "Bingo_Game_Ends.mp3";
    public const string BALL_SOUND = "Bingo_ball_{0}.mp3";

    void StartMusic()
    {
        if (pack?.LoadAsset<AudioClip>(BACKGROUND_MUSIC) is not { } clip)
        {
            KORVOLogger.Log(LogChannel.BINGO, "Asset " + BACKGROUND_MUSIC + " not present");
            return;
        }
        if (AudioManager.LoadSound(new AudioDefinition(clip, false, 0, AudioGroupType.MUSIC, false)))
            AudioManager.PlayMusic(clip.name, 0.5f, 1f, rampInTime: 0.5f);
    }

    public const string COIN_SHOWER_SOUND = "CoinShowerFoley";
    public const string BIG_WIN_SOUND = "BigWinLoop";
    public const string APPLAUSE_SOUND = "Applause";

    /// <summary>
    /// A summary with a line or special reward: the board's music gives way to the big win, the coin shower looping
    /// until the game is destroyed. The game's own sounds are used where the machines' are not loaded.
    /// </summary>
    void PlayBigWinSounds()
    {
        AudioManager.UnloadSound(BACKGROUND_MUSIC);
        foreach (var (name, looping) in new[] { (COIN_SHOWER_SOUND, true), (BIG_WIN_SOUND, false), (APPLAUSE_SOUND, false) })
        {
            if (!AudioManager.HasAudioDefinition(name) && pack?.LoadAsset<AudioClip>(name) is { } clip) AudioManager.LoadSound(clip, false, AudioGroupType.STANDARD_SFX);
            AudioManager.PlaySound(name, looping, 1f);
        }
    }

    /// <summary>The board's sounds loaded for their play, each unloaded once its clip has run.</summary>
    readonly Dictionary<string, float> soundsToUnload = new(StringComparer.Ordinal);

    /// <summary>A clip of the pack played once over the ducked effects; it is loaded for the play and unloaded after it.</summary>
    void PlayPackSound(string clipName)
    {
        if (pack?.LoadAsset<AudioClip>(clipName) is not { } clip)
        {
            KORVOLogger.Log(LogChannel.BINGO, "Audio file " + clipName + " not found");
            return;
        }
        if (!AudioManager.HasAudioDefinition(clip)) AudioManager.LoadSound(clip, false, AudioGroupType.SFX_THAT_DUCK);
        AudioManager.PlaySound(clip.name, false, 1f);
        soundsToUnload[clip.name] = Math.Max(clip.length, 0.01f);
    }

    void UnloadPlayedSounds()
    {
        if (soundsToUnload.Count == 0) return;
        foreach (var name in soundsToUnload.Keys.ToList())
        {
            float left = soundsToUnload[name] - Time.deltaTime;
            if (left > 0)
            {
                soundsToUnload[name] = left;
                continue;
            }
            soundsToUnload.Remove(name);
            AudioManager.UnloadSound(name);
        }
    }

    /// <summary>The sounds of what happened since the last frame: the start, each new ball, each completion, the end.</summary>
    void Sound()
    {
        if (phase != soundedPhase)
        {
            if (phase == Phase.StartCountdown) PlayPackSound(GAME_STARTS_SOUND);
            else if (phase == Phase.EndCountdown) PlayPackSound(GAME_ENDS_SOUND);
            soundedPhase = phase;
        }
        for (; ballsSounded < pulledBalls.Count; ballsSounded++)
            PlayPackSound(string.Format(CultureInfo.InvariantCulture, BALL_SOUND, pulledBalls[ballsSounded]));
    }

    void DrawButtons()
    {
        bool on = phase == Phase.Drawing && !allBallsPulled;
        if (buttonsOn == on) return;
        buttonsOn = on;
        foreach (var button in boardButtons)
            if (button != null) button.interactable = on;
    }

    /// <summary>A daub of a cell that was waiting for it flies the daub reward from the cell.</summary>
    void DrawDaubRewards()
    {
        for (; daubRewardsShown < rewardedDaubs.Count; daubRewardsShown++)
            if (CellView(rewardedDaubs[daubRewardsShown]) is { } cell) Fly(cell, daubReward, DAUB_FLYING_REWARD_NAME);
    }

    /// <summary>The name of a daub's flying reward under its cell (a line's keeps the template's name).</summary>
    public const string DAUB_FLYING_REWARD_NAME = "BingoFlyingDaubReward";

    void Draw()
    {
        Sound();
        foreach (var (number, view) in bingoCardNumbers)
            if (cellStates.TryGetValue(number, out int state))
                view.animator?.SetIntegerVerbose("state", state);
        DrawBalls();
        if (numberOfBallsLeft != null) numberOfBallsLeft.text = ballsLeftCount.ToString(CultureInfo.InvariantCulture);
        if (ballsLeftText != null) ballsLeftText.text = ballsLeftShown;
        if (maxReward != null) maxReward.text = maxRewardText;
        gameStartsInTimer?.SetActive(isStartsInTimerShown);
        DrawButtons();
        DrawRules();
        DrawCountdown();
        DrawDaubRewards();
        DrawPresentations();
        DrawEndScreen();
    }

    void DrawBalls()
    {
        var inView = ballsInView.ToList();
        foreach (int gone in ballViews.Keys.Where(b => !inView.Contains(b)).ToList())
        {
            DestroyUtilities.KorvoDestroy(ballViews[gone]);
            ballViews.Remove(gone);
        }
        if (ballAnchor == null || pack?.LoadAsset<Template>(bingoBallPrefab) is not { } template) return;
        // The newest ball on the left, the oldest on the right.
        for (int i = 0; i < inView.Count; i++)
        {
            int number = inView[i];
            if (!ballViews.TryGetValue(number, out var ball))
            {
                if (EngineObject.Instantiate(template, ballAnchor, false) is not { } made) continue;
                made.name = "BingoBall" + number.ToString(CultureInfo.InvariantCulture);
                var view = Attach<BingoBall>(made);
                if (view?.ballLabel is { } label) label.text = number.ToString(CultureInfo.InvariantCulture);
                if (view?.texture is { } image && pack.LoadAsset<Sprite>(BallLetter(number)) is { } sprite) image.sprite = sprite;
                ballViews[number] = ball = made;
            }
            if (ball.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2((inView.Count - 1 - i) * BALL_SPACING, 0);
            ball.GetComponent<Animator>()?.SetIntegerVerbose("state", inView.Count - i);
        }
    }

    void DrawRules()
    {
        if (isDialogShowing && rulesView == null && rewardsInfoView == null && phase is Phase.Rules or Phase.Drawing or Phase.StartCountdown or Phase.EndCountdown)
        {
            rulesView = Instantiate(bingoRulesPrefab);
            if (rulesView is not null) RegisterButtonClick(Attach<BingoRulesDialog>(rulesView, true)?.exitButton, CloseRules);
        }
        else if (!isDialogShowing && rulesView != null && rewardsInfoView == null)
        {
            DestroyUtilities.KorvoDestroy(rulesView);
            rulesView = null;
        }
    }

    void CloseRules()
    {
        // The rules destroy themselves on their exit.
        rulesView = null;
        OnRulesClosed();
    }

    void DrawCountdown()
    {
        bool show = phase == Phase.EndCountdown && secondsCounter is not null;
        if (show && gameEndsView == null && (gameEndsView = Instantiate(bingoGameEndsPrefab)) is not null)
            gameEndsToast = Attach<BingoGameEndsToast>(gameEndsView, true);
        if (gameEndsView != null)
        {
            if (!show && phase != Phase.EndCountdown)
            {
                DestroyUtilities.KorvoDestroy(gameEndsView);
                gameEndsView = null;
            }
            else if (gameEndsToast?.secondsCounter is { } seconds) seconds.text = secondsCounter ?? string.Empty;
        }
    }

    /// <summary>
    /// Each completion plays out in order: after the cells' wait the line's look and its sound, then each regular line's
    /// coins one after another, then the gift boxes, and after their wait the toast with the summed prize.
    /// </summary>
    void DrawPresentations()
    {
        for (; completionsShown < completions.Count; completionsShown++) presenting.Add(new Presenting(completions[completionsShown]));
        for (int i = 0; i < presenting.Count; i++)
        {
            var p = presenting[i];
            p.elapsed += Time.deltaTime;
            if (!Advance(p)) continue;
            presenting.RemoveAt(i--);
            if (p.completion.DrawWaits) ResumeHints();
        }
        // From the last ball on, the hinted cells move again whatever still plays.
        if (allBallsPulled && !lastBallSeen)
        {
            lastBallSeen = true;
            ResumeHints();
        }
        for (int i = toasts.Count - 1; i >= 0; i--)
        {
            var (view, left) = toasts[i];
            left -= Time.deltaTime;
            if (left > 0 && view.IsAlive)
            {
                toasts[i] = (view, left);
                continue;
            }
            if (view.IsAlive) DestroyUtilities.KorvoDestroy(view);
            toasts.RemoveAt(i);
        }
    }

    void PauseHints()
    {
        foreach (int number in hintCells)
            if (cellStates.TryGetValue(number, out int state) && state == NUMBER_HINT_STATE && bingoCardNumbers.TryGetValue(number, out var view)
                && view.animator is { enabled: true } animator)
            {
                animator.enabled = false;
                pausedHints.Add(animator);
            }
    }

    void ResumeHints()
    {
        foreach (var animator in pausedHints)
            if (animator.IsAlive) animator.enabled = true;
        pausedHints.Clear();
    }

    /// <summary>Plays what is due of a presentation; true once it has played out, its toast included.</summary>
    bool Advance(Presenting p)
    {
        var shown = p.completion;
        float pre = COMBO_ANIMATION_PRE_TRIGGER_DELAY;
        if (p.stage == 0)
        {
            if (p.elapsed < pre) return false;
            // A cell that was idle or hinted takes the line's look by its state; a daubed one by the trigger.
            foreach (int cell in shown.ComboCells)
                if (cellStates.TryGetValue(cell, out int state) && state != NUMBER_COMBO_STATE && bingoCardNumbers.TryGetValue(cell, out var view))
                    view.animator?.SetTriggerVerbose("combo");
            PlayPackSound(shown.Sound);
            if (shown.DrawWaits && !allBallsPulled) PauseHints();
            p.stage = 1;
        }
        var regular = shown.Lines.Where(l => l.payLine?.type == "REGULAR").ToList();
        if (p.stage == 1)
        {
            for (; p.flown < regular.Count && p.elapsed >= pre + p.flown * DELAY_BETWEEN_COMBO_REWARDS; p.flown++)
                if (GiftBox(regular[p.flown]) is null) FlyReward(regular[p.flown]);
            if (p.flown < regular.Count || p.elapsed < pre + regular.Count * DELAY_BETWEEN_COMBO_REWARDS) return false;
            foreach (var line in shown.Lines) RevealGiftBox(line);
            p.stage = 2;
        }
        float toastAt = pre + regular.Count * DELAY_BETWEEN_COMBO_REWARDS + COMBO_ANIMATION_POST_TRIGGER_DELAY;
        if (p.stage == 3) return p.elapsed >= toastAt + TOAST_DESTROY_DELAY;
        if (p.elapsed < toastAt) return false;
        if (Instantiate(bingoRewardsToastPrefab) is { } toastView)
        {
            if (Attach<BingoRewardsToast>(toastView, true) is { } toast)
            {
                if (toast.rewardAmountText != null) toast.rewardAmountText.text = ToDisplayString(shown.Reward);
                if (toast.descriptionText != null) toast.descriptionText.text = shown.Message;
                if (toastView.GetComponent<Canvas>() is { } canvas && CameraShuttle.instance is { IsAlive: true } shuttle && shuttle.hudCamera is { IsAlive: true } hud)
                    canvas.worldCamera = hud;
            }
            toasts.Add((toastView, Math.Max(TOAST_DESTROY_DELAY, 0.01f)));
        }
        p.stage = 3;
        return p.elapsed >= toastAt + TOAST_DESTROY_DELAY;
    }

    /// <summary>
    /// The box of a special line: gold has one, silver and bronze one on each side, chosen by the y of the line's first
    /// position (silver left at 1, bronze left at 0); regular lines and other kinds have none.
    /// </summary>
    public GameObject? GiftBox(korvo.Bingo.BingoPayLineReward line)
    {
        int? y = line.payLine?.indices is { Length: > 0 } cells && cells[0] is { Length: >= 2 } first ? first[1] : null;
        string? variable = line.payLine?.type switch
        {
            "GOLD" => "goldGiftBox",
            "SILVER" => y == 1 ? "silverGiftBoxLeft" : "silverGiftBoxRight",
            "BRONZE" => y == 0 ? "bronzeGiftBoxLeft" : "bronzeGiftBoxRight",
            _ => null,
        };
        return variable is null ? null : FindTemplateObject(variable);
    }

    void RevealGiftBox(korvo.Bingo.BingoPayLineReward line)
    {
        if (GiftBox(line) is not { } box) return;
        box.GetComponent<Animator>()?.SetTriggerVerbose("reveal");
        foreach (var text in box.GetComponentsInChildren<Text>(true)) text.text = "+" + ToDisplayString(line.reward);
    }

    /// <summary>A regular line's coins rise from its third cell.</summary>
    void FlyReward(korvo.Bingo.BingoPayLineReward line)
    {
        if (line.payLine?.indices is not { Length: > 2 } cells || cells[2] is not { Length: >= 2 } at) return;
        if (at[0] < 0 || at[0] >= cardNumbers.Length || cardNumbers[at[0]] is not { } row || at[1] < 0 || at[1] >= row.Length) return;
        int number = at[0] == wildX && at[1] == wildY ? 0 : row[at[1]];
        if (CellView(number) is { } cell) Fly(cell, line.reward, null);
    }

    /// <summary>A coin amount rising from a cell for a while.</summary>
    void Fly(GameObject cell, long amount, string? name)
    {
        if (pack?.LoadAsset<Template>(bingoFlyingRewardPrefab) is not { } template) return;
        if (EngineObject.Instantiate(template, cell.transform, false) is not { } flying) return;
        if (name is not null) flying.name = name;
        foreach (var text in flying.GetComponentsInChildren<Text>(true)) text.text = "+" + ToDisplayString(amount);
        flyingRewards.Add((flying, Math.Max(FLYING_REWARD_DESTROY_DELAY, 0.01f)));
    }

    void DrawFlyingRewards()
    {
        for (int i = flyingRewards.Count - 1; i >= 0; i--)
        {
            var (view, left) = flyingRewards[i];
            left -= Time.deltaTime;
            if (view.IsAlive && view.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition += new Vector2(0, 60 * Time.deltaTime);
            if (left > 0 && view.IsAlive)
            {
                flyingRewards[i] = (view, left);
                continue;
            }
            if (view.IsAlive) DestroyUtilities.KorvoDestroy(view);
            flyingRewards.RemoveAt(i);
        }
    }

    /// <summary>Won lines first get their moment: the win banner and its sound, then the summary.</summary>
    bool WinMomentRunning()
    {
        if (winMomentLeft is not null)
        {
            if (!winSounded)
            {
                winSounded = true;
                bingoWinUI?.SetActive(true);
                PlayPackSound(WIN_SOUND);
            }
            return true;
        }
        if (winSounded) bingoWinUI?.SetActive(false);
        return false;
    }

    void DrawEndScreen()
    {
        DrawFlyingRewards();
        if (WinMomentRunning()) return;
        string? wanted = completionShown ? bingoV2RewardsPrefab : summaryShown ? bingoRewardsPrefab : gameOverShown ? bingoGameOverPrefab : null;
        if (wanted is null || (endScreen != null && endScreen.name == wanted)) return;
        if (endScreen != null) DestroyUtilities.KorvoDestroy(endScreen);
        endScreen = Instantiate(wanted);
        if (endScreen is null) return;
        endScreen.name = wanted;
        if (wanted == bingoV2RewardsPrefab)
        {
            var completion = Attach<BingoV2RewardsSummaryDialog>(endScreen, true);
            if (completion?.totalReward is { } total) total.text = Utils.instance.CoinsToDisplayString(result?.bingoV2CompletionReward ?? 0, 12, CoinType.DEFAULT);
            RegisterButtonClick(completion?.ctaButton, onBingoV2Collect);
        }
        else if (wanted == bingoRewardsPrefab)
        {
            var rows = shownRows!.Value;
            var summary = Attach<BingoRewardsSummaryDialog>(endScreen, true);
            if (summary is not null) FillSummary(summary, rows, result!);
            if (rows.Rows >= 2) PlayBigWinSounds();
            summary?.Screen(rows.Rows)?.SetActive(true);
            RegisterButtonClick(summary?.ctaButton, onCollect);
        }
        else RegisterButtonClick(Attach<BingoGameOverDialog>(endScreen, true)?.ctaButton, gameOverDialogOnClick);
    }

    /// <summary>The summary's texts by their object names: the daub reward, the second row and its label, the special reward, the total.</summary>
    static void FillSummary(BingoRewardsSummaryDialog summary, BingoRewardRows rows, CallBingoData settled)
    {
        string total = ToDisplayString(settled.totalReward);
        switch (rows.Rows)
        {
            case 3:
                summary.SetTexts(BingoRewardsSummaryDialog.DAUB_REWARD_TEXT, ToDisplayString(settled.daubReward));
                summary.SetTexts(BingoRewardsSummaryDialog.SECOND_REWARD_TEXT, ToDisplayString(settled.regularPayLineReward));
                summary.SetTexts(BingoRewardsSummaryDialog.SPECIAL_REWARD_TEXT, ToDisplayString(settled.specialPayLineReward));
                summary.SetTexts(BingoRewardsSummaryDialog.TOTAL_TEXT, total);
                break;
            case 2:
                summary.SetTexts(BingoRewardsSummaryDialog.DAUB_REWARD_TEXT, ToDisplayString(settled.daubReward));
                summary.SetTexts(BingoRewardsSummaryDialog.SECOND_REWARD_TEXT, ToDisplayString(rows.SecondAmount));
                summary.SetTexts(BingoRewardsSummaryDialog.SECOND_REWARD_LABEL, rows.SecondLabel ?? string.Empty);
                summary.SetTexts(BingoRewardsSummaryDialog.TOTAL_TEXT, total);
                break;
            default:
                if (summary.TextsNamed(BingoRewardsSummaryDialog.TOTAL_TEXT).FirstOrDefault() is { } first) first.text = total;
                break;
        }
    }

    GameObject? Instantiate(string templateName) =>
        pack?.LoadAsset<Template>(templateName) is { } template && IsAlive ? EngineObject.Instantiate(template, transform, false) : null;

    /// <summary>The object a board variable names.</summary>
    GameObject? FindTemplateObject(string variable) => IsAlive ? Bound(gameObject, variable) : null;

    static GameObject? Bound(GameObject host, string variable) =>
        host.GetComponent<RuntimeScriptVariables>()?.variables?.FirstOrDefault(v => v.variableName == variable)?.gameObject;

    bool destroyingWithObject;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        destroyingWithObject = true;
        if (!destroyed) DestroyGame();
    }
}
