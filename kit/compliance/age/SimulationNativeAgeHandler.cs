/*
 * Finds the bracket for a fixed player age without asking a store. VerifyAge turns the age into
 * the nearest thresholds below and above it and hands them to CheckRange on a worker thread, which
 * picks the highest matching threshold and looks up its bracket. The outcome goes through Succeed
 * or Fail, and the caller waits for it on VerificationTask. The thresholds must be in their field
 * before the worker starts, since CheckRange reads them there.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Answers the age question for a fixed player age, as a store would, on a worker thread; for development.</summary>
public class SimulationNativeAgeHandler : NativeAgeHandler
{
    readonly int playerAge;
    AgeThresholds? thresholds;

    public SimulationNativeAgeHandler(int playerAge)
    {
        this.playerAge = playerAge;
        Log<SimulationNativeAgeHandler>.Debug("[AgeGate] Simulating the player's age as {0}", playerAge);
    }

    public override Task<Result<NativeAgeHandlerResponse, NativeAgeHandlerErrorData>> VerifyAge(AgeThresholds? thresholds)
    {
        if (thresholds is null)
        {
            // Without thresholds there is nothing to compare, so the failure is given on the
            // calling thread and no worker starts.
            Fail(NativeStatus.Precondition, "Age Range Manager is NULL");
            return VerificationTask;
        }
        this.thresholds = thresholds;
        var ages = thresholds.ToThresholdArray();
        // -1 marks a side of the age on which no threshold lies.
        int lower = -1, upper = -1;
        foreach (var t in ages)
        {
            // Both comparisons with the age are strict, so a threshold equal to it sets neither
            // bound: age 16 with thresholds 13, 16 and 18 gives lower 13 and upper 18.
            if (playerAge < t && (upper == -1 || t < upper)) upper = t;
            if (t < playerAge && (lower == -1 || lower < t)) lower = t;
        }
        // Moves the bound to the last age before the next threshold, here from 18 to 17; the test
        // leaves the -1 marker alone.
        if (upper > 0) upper--;
        Log<SimulationNativeAgeHandler>.Debug("[AgeGate] Thresholds:  lower = {0}, upper = {1}", lower, upper);
        Task.Run(() => CheckRange(ages, AgeStatus.Shared, GuardianType.GuardianDeclared, lower, upper, string.Empty));
        return VerificationTask;
    }

    /// <summary>
    /// The guardian argument changes only a log line, not the bracket chosen.
    /// </summary>
    protected virtual void CheckRange(int[] thresholdAges, AgeStatus status, GuardianType guardian, int lower, int upper, string message)
    {
        var target = -1;
        foreach (var t in thresholdAges)
        {
            var matched = false;
            if (lower == -1 && upper != -1)
            {
                Log<SimulationNativeAgeHandler>.Debug("[AgeGate] Checking threshold {0} against upper {1}", t, upper);
                if (t < upper)
                {
                    Log<SimulationNativeAgeHandler>.Debug("[AgeGate] The upper threshold ({0}) is greater than the checked value ({1})", upper, t);
                    matched = true;
                }
                else
                {
                    Log<SimulationNativeAgeHandler>.Debug("[AgeGate] The upper threshold ({0}) is less than or equal to the checked value ({1})", upper, t);
                    Log<SimulationNativeAgeHandler>.Debug("[AgeGate] Skipping...");
                }
            }
            else if (lower != -1 && upper == -1)
            {
                Log<SimulationNativeAgeHandler>.Debug("[AgeGate] Checking {0} against {1}", t, lower);
                // Above the highest threshold only the lower bound exists: age 20 with 13, 16 and
                // 18 has lower 18, so just 18 matches.
                if (t < lower)
                {
                    Log<SimulationNativeAgeHandler>.Debug("[AgeGate] The lower threshold ({0}) is greater than the matched value ({1})", lower, t);
                }
                else
                {
                    Log<SimulationNativeAgeHandler>.Debug("[AgeGate] The lower threshold ({0}) is less than or equal to the checked value ({1})", lower, t);
                    matched = true;
                }
            }
            else if (lower != -1)
            {
                Log<SimulationNativeAgeHandler>.Debug("[AgeGate] Checking {0} between {1} and {2}", t, lower, upper);
                // With bounds 13 and 17, thresholds 13 and 16 match and 18 does not, so the target
                // ends as 16.
                if (lower <= t && t < upper)
                {
                    Log<SimulationNativeAgeHandler>.Debug("[AgeGate] The upper threshold ({0}) is greater than the checked value ({1})", upper, t);
                    matched = true;
                }
            }
            if (!matched) continue;
            Log<SimulationNativeAgeHandler>.Debug("[AgeGate] Matching...");
            // Taking the maximum makes the result independent of the order of the thresholds.
            target = Math.Max(target, t);
            Log<SimulationNativeAgeHandler>.Debug("[AgeGate] The maxThreshold is now {0}", target);
        }
        if (guardian != GuardianType.NIL)
            Log<SimulationNativeAgeHandler>.Debug("[AgeGate] The player's age has been {0} declared", guardian == GuardianType.SelfDeclared ? "self" : "guardian");
        // The target is still -1 when nothing matched; a lookup that finds no bracket ends in the
        // failure below.
        if (thresholds?.FromThreshold(target) is { } bracket)
        {
            Log<SimulationNativeAgeHandler>.Debug("[AgeGate] Using the features ('{0}')", bracket.ToFeaturesString());
            Succeed(bracket);
            return;
        }
        Log<SimulationNativeAgeHandler>.Debug("[AgeGate] No matching age threshold found for player age");
        Fail(NativeStatus.Failed, "No matching age threshold found");
    }

    protected override void WarnAlreadyCompleted(string warning) => Log<SimulationNativeAgeHandler>.Warn(warning);
}
