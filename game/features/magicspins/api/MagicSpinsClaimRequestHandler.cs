namespace korvo;

/// <summary>"magicspins/claim" without a machine: the wheel's coin prize marked used on the server, which credited it when it was drawn.</summary>
public class MagicSpinsClaimRequestHandler : ApiRequestHandler<MagicSpinsServletResult>
{
    public MagicSpinsClaimRequestHandler() : base("magicspins/claim", false, 120000) { }
}
