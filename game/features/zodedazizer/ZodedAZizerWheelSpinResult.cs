/*
 * Wraps the spin's payload; ZodedAZizerWheelSpinJob treats null data as failure.
 */
namespace Features.ZodedAZizer;

public class ZodedAZizerWheelSpinResult
{
    public ZodedAZizerWheelSpinServletResult? data;
}
