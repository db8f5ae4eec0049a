/*
 * Holds the values a simulated store check works with, and declares the two calls that a concrete
 * simulator implements. Each setter of a range, age or status also raises a matching has flag.
 */
namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Developer settings standing in for the store age-signal calls; the kit itself reads only <see cref="AmazonTestOption"/>.</summary>
public abstract class PlatformAgeSimulatorBase
{
    int lowerRange;
    int upperRange;
    int playerAge;
    int status;

    public int LowerRange
    {
        get => lowerRange;
        set
        {
            lowerRange = value;
            // Tells a value set to 0 apart from one that was never set, as both read 0; nothing
            // here lowers the flag again.
            hasLowerRange = true;
        }
    }

    public int UpperRange
    {
        get => upperRange;
        set
        {
            upperRange = value;
            hasUpperRange = true;
        }
    }

    public int PlayerAge
    {
        get => playerAge;
        set
        {
            playerAge = value;
            hasPlayerAge = true;
        }
    }

    public int Status
    {
        get => status;
        set
        {
            status = value;
            hasStatus = true;
        }
    }

#pragma warning disable IDE1006 // the settings' names as the simulators read them
    public bool hasLowerRange { get; private set; }

    public bool hasUpperRange { get; private set; }

    public bool hasPlayerAge { get; private set; }

    public bool hasStatus { get; private set; }
#pragma warning restore IDE1006

    /// <summary>
    /// ComplianceGateHandler tests this before it looks at the answer, so it overrides even a
    /// successful check.
    /// </summary>
    public bool SimulateFailure { get; set; }

    public string? CallbackId { get; set; }

    public int Exception { get; set; }

    /// <summary>
    /// Any non-empty value makes ComplianceGateHandler pick the Amazon handler, whatever the
    /// device.
    /// </summary>
    public string? AmazonTestOption { get; set; }

    public int AmazonTestOptionNumber { get; set; }

    public abstract void NativeVerifyAge(int[] ageRanges, int count);

    public abstract void AmazonNativeVerifyAge(int[] ageRanges, int count);
}
