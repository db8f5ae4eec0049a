// The feature states a spin's overlay results feed, as far as the player state updates them; each feature grows its own.

namespace Features.SuperBonus
{
    public partial class SuperBonusState
    {
        /// <summary>Coins the spin meter has sunk.</summary>
        public long spinMeterCoinsSunk;
    }
}

namespace Features.ZodedAZizer
{
    /// <summary>The player's round: coins sunk toward the meter's end, and the jackpot's points and unlock time (0 points: locked).</summary>
    public class ZodedAZizerState : Features.Common.FeatureBaseState
    {
        public long zodedAZizerCoinsSunk;
        public long maxCoinsSunk;
        public long jackpotMeterPoints;

        /// <summary>UTC seconds.</summary>
        public long jackpotActivationTime;

        public bool useAlternate;
        public long currentJackpotReward;
    }
}

namespace korvo
{
    public class SuperBonusResultInfo
    {
        public long spinMeterCoinsSunk;
    }

    public class ZodedAZizerResultInfo
    {
        public long zodedAZizerCoinsSunk;
    }

    public class ZudizuVaruResultInfo
    {
        public double accumulatorCount;
        public long pickCount;
        public bool pickIncremented;

        /// <summary>Spelled as the server sends it.</summary>
        public bool accumuatorIncremented;
    }

    public class InjectableCurrencyResultInfo
    {
        public int currencyCollectedInLastSpin;
        public bool roundCompleted;
        public Features.InjectableCurrency.InjectableCurrencyState? injectableCurrencyState;
    }

    public class BoomsResultInfo
    {
        public bool boostTriggered;
        public Features.Booms.BoomsPlayerState? boomsPlayerState;
    }

    public class EventPassResultInfo
    {
        public int pointsCollected;
        public Features.EventPass.EventPassState? eventPassState;
        public bool pointsIncremented;
    }
}
