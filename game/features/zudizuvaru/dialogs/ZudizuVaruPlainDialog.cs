namespace korvo;

/// <summary>The feature's dialogs that only inform (how to play, the leaderboard's rules, a bought pack, the replay, the buy offer) until they grow their own screens.</summary>
public class ZudizuVaruPlainDialog : ZudizuVaruDialog
{
}
