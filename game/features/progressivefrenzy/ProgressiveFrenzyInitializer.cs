using korvo;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Features.ProgressiveFrenzy;

/// <summary>
/// The frenzy's themed lobby: its jackpot bar on the lobby's meta-game canvas, one entrance voice line, and the
/// introduction once per player; and the payout of a frenzy jackpot the player missed.
/// </summary>
public class ProgressiveFrenzyInitializer : IThemedLobbyInitializer
{
    public const string MISSED_HEADLINE = "Progressive Frenzy";
    public const string MISSED_MESSAGE = "Here is the Progressive you missed, congrats! \n{0}";
    public const string MISSED_ACTION = "COLLECT";

    /// <summary>Picks the entrance line among the given count; tests fix it.</summary>
    public static Func<int, int> pickVoiceLine { get => pickVoiceLine_perGame.Value; set => pickVoiceLine_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<int, int>> pickVoiceLine_perGame = new(() => count => System.Random.Shared.Next(count));

    /// <summary>Shows the missed jackpot's dialog (headline, message, the COLLECT action); tests see it here.</summary>
    public static Action<string, string, Action> showCollectDialog { get => showCollectDialog_perGame.Value; set => showCollectDialog_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, string, Action>> showCollectDialog_perGame = new(() => (headline, message, collect) =>
        GenericDialogView.ShowDialog(headline, message, collect, null, MISSED_ACTION, false));

    /// <summary>Acknowledges a server event by its id; tests see it here.</summary>
    public static Action<string> acknowledge { get => acknowledge_perGame.Value; set => acknowledge_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>> acknowledge_perGame = new(() => ServerEventManager.AcknowledgeEvent);

    /// <summary>The jackpot bar placed by the last set-up; none when its pack was not loaded.</summary>
    public GameObject? jackpotBar;

    public void Initialize(ThemedLobbyMetaModule? metaModule, Transform canvas)
    {
        if (metaModule is not ProgressiveFrenzyMetaModule module) return;
        if (module.assetBundleName is { Length: > 0 } packName && AssetBundleData.instance?.GetLoadedAssetBundle(packName) is { } pack)
        {
            if (module.jackpotBarPrefab is { Length: > 0 } barName && pack.LoadAsset<Template>(barName) is { } template
                && EngineObject.Instantiate(template, canvas, false) is { } bar)
            {
                bar.SetActive(true);
                RuntimeAddedScript.AttachScript(bar, nameof(ProgressiveFrenzyLobbyJackpotBar));
                jackpotBar = bar;
            }
            if (module.voLobbyEntrance is { Length: > 0 } lines && pack.LoadAsset<AudioClip>(lines[pickVoiceLine(lines.Length)]) is { } clip)
            {
                // A clip registered by an earlier set-up of this run is already known: it plays all the same.
                AudioManager.LoadSound(clip, false, AudioGroupType.SFX_THAT_DUCK);
                AudioManager.PlaySoundDelayed(clip.name, 1f, false, 1f);
            }
        }
        if (!UserGameData.instance.HasFlag(UserFlagKeys.SEEN_PROGRESSIVE_FRENZY_INTRO)) ProgressiveFrenzyInfoDialog.ShowDialog();
    }

    /// <summary>
    /// A frenzy jackpot the player missed, shown as it arrives: its share is paid and the event acknowledged only when
    /// the player presses COLLECT, together, so an app closed over the dialog shows it again and pays once.
    /// </summary>
    public static void OnMissedProgressiveFrenzy(JSON serverEvent)
    {
        var id = serverEvent.getString("id", string.Empty);
        long coins = serverEvent.getJSON("data")?.getLong("acknowledgementCoins", 0) ?? 0;
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, MISSED_MESSAGE, Utils.instance.CoinsToDisplayString(coins, CoinType.INFLOW));
        void Pay()
        {
            UserGameData.instance.ChangeCoinsBalanceBy(coins, CoinChangedReason.PROGRESSIVE_JACKPOT, false, null, true, true, false);
            acknowledge(id);
        }
        // Paid once the spin's reply is applied: earlier, the reply's older total would wipe the share.
        showCollectDialog(MISSED_HEADLINE, message, () =>
        {
            if (SlotMachineView.instance is { } machine) machine.AfterSpinReplyApplied(Pay);
            else Pay();
        });
    }
}
