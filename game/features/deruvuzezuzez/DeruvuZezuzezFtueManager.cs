using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.DeruvuZezuzez;

/// <summary>The step of the event's first-time flow (a preference) and whether that flow or the message of the day may show.</summary>
public class DeruvuZezuzezFtueManager
{
    public enum FTUEState
    {
        FTUE1 = 0,
        FTUE2 = 1,
        FTUE3 = 2,
        FTUE4 = 3,
        FTUE5 = 4,
        FTUE6 = 5,
        FTUE7 = 6,
        COMPLETED = 7,
    }

    public static DeruvuZezuzezFtueManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeruvuZezuzezFtueManager?> instance_perGame = new();

    public DeruvuZezuzezFtueManager() => instance = this;

    static korvo.DeruvuZezuzezPlayerState? State => korvo.UserGameData.instance.deruvuZezuzezPlayerState;

    public FTUEState GetDeruvuZezuzezFTUEState() => (FTUEState)PlayerPrefs.GetInt(DeruvuZezuzezConstants.FTUE_STATE, 0);

    public void SetDeruvuZezuzezFTUEState(FTUEState state) => PlayerPrefs.SetInt(DeruvuZezuzezConstants.FTUE_STATE, (int)state);

    /// <summary>
    /// A player whose first-time bombs came already skips the flow when it never started, and passes the grant step
    /// when it stopped there.
    /// </summary>
    public bool CanShowFTUE()
    {
        if (State is not { } state) return false;
        var step = GetDeruvuZezuzezFTUEState();
        if (state.ftueBombsGranted && step == FTUEState.FTUE1)
        {
            SetDeruvuZezuzezFTUEState(FTUEState.COMPLETED);
            return false;
        }
        if (state.ftueBombsGranted && step == FTUEState.FTUE2) SetDeruvuZezuzezFTUEState(FTUEState.FTUE3);
        return step != FTUEState.COMPLETED;
    }

    /// <summary>Once per event version.</summary>
    public bool CanShowMOTD()
    {
        int shown = PlayerPrefs.GetInt(DeruvuZezuzezConstants.MOTD_PREF, 0);
        return shown == 0 || State is { } state && shown != state.activeVersion;
    }
}
