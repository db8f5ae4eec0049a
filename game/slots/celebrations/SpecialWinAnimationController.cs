using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Plays the full-screen celebrations of big, epic and legendary wins and of jackpots on the machine's
/// special-win and progressive-win states, and moves the state machine on only once a celebration has exited.
/// </summary>
public class SpecialWinAnimationController : Behaviour
{
    public const string PROCESS_GROUP = "SpecialWinAnimationController";

    public SlotMachineView? slotMachineModel;
    public SpecialWinAnimation? bigWinAnimation;
    public SpecialWinAnimation? jackPotWinAnimation;
    public List<SpecialWinAnimation?> multiJackpotAnimations = new();
    public List<SpecialWinAnimation?> linkedjackpotsAnimations = new();
    public SpecialWinAnimation? epicWinAnimation;
    public SpecialWinAnimation? legendaryWinAnimation;

    public BaseGameStateMachine? baseGameStateMachine { get; protected set; }

    public bool HasSpecialWin(float winMultiplier) => throw new NotImplementedException();

    public void CheckToPlaySpecialWin(long payout, float payoutMultiplier, SpecialWinAnimation.TransitionDelegate? transitionDelegate,
        Transition? afterAnimationTransition, bool useMusic) => throw new NotImplementedException();

    public void PlaySpecialWin(long payout, float payoutMultiplier, SpecialWinAnimation.TransitionDelegate? transitionDelegate,
        Transition? afterAnimationTransition, bool useMusic) => throw new NotImplementedException();

    public SpecialWinAnimation? PlayJackpotWin(long payout, float multiplier, SpecialWinAnimation.TransitionDelegate? transitionDelegate,
        Transition? afterAnimationTransition, bool useMusic) => throw new NotImplementedException();

    public SpecialWinAnimation? GetSpecialWinAnimation(SpecialWinType type) => type switch
    {
        SpecialWinType.BIG_WIN => bigWinAnimation,
        SpecialWinType.EPIC_WIN => epicWinAnimation,
        SpecialWinType.LEGENDARY_WIN => legendaryWinAnimation,
        _ => null,
    };

    public bool IsFreeSpinBonusRunning() => throw new NotImplementedException();

    public bool JackpotWonByBonus() => throw new NotImplementedException();

    public bool IsExtraBigWinRewardApplied() => throw new NotImplementedException();

    public float GetExtraBigWinRewardMultiplier() => throw new NotImplementedException();
}
