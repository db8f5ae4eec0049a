namespace Features.VPPA;

/// <summary>The whole reply of "/vppa/lasttimestamp", read without the envelope step.</summary>
public class VPPATimeStampResult
{
    public VPPATimeStampServletResult? data;
}
