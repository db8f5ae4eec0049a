/*
 * Asks the server to spin one wheel, sending its number as text after the base parameters; a reply
 * without data counts as failed, and MissingDataFailure logs the wheel before returning the base
 * class's failure text.
 */
using korvo;

namespace Features.ZodedAZizer;

/// <summary>"zodedazizer/wheelspin": spins one earned wheel (1 to 3); the whole reply is the record.</summary>
public class ZodedAZizerWheelSpinJob : FeatureApiJob<ZodedAZizerWheelSpinResult>
{
    public const string JOB_NAME = "ZodedAZizerWheelSpinJob";

    public readonly string wheel;

    /// <summary>
    /// Takes the one-based wheel number, not the zero-based index the spin screen keeps; the
    /// invariant culture keeps the text the same on every device.
    /// </summary>
    public ZodedAZizerWheelSpinJob(int wheelNumber) : base(JOB_NAME, "zodedazizer/wheelspin") =>
        wheel = wheelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The wheel follows the standard and identity parameters.
    protected override void AddParameters()
    {
        base.AddParameters();
        AddParam("wheel", wheel);
    }

    protected override ZodedAZizerWheelSpinResult? ReadReply(string text) => ReadOrNull(text);

    protected override bool HasData(ZodedAZizerWheelSpinResult reply) => reply.data is not null;

    protected override string MissingDataFailure()
    {
        KORVOLogger.Error(LogChannel.NETWORK, "ZodedAZizerWheelSpinJob job failed result null for wheel: " + wheel + " and rewardType: ", null, false,
            ZodedAZizerConstants.PROD_MESSAGE, true);
        return base.MissingDataFailure();
    }
}
