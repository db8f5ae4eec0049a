/*
 * Carries the reward reply; null data counts as missing, and the events supply the id to
 * acknowledge.
 */
namespace Features.Booms.API;

public class BoomsBoostRewardServletResult
{
    public BoomsBoostRewardResult? data;
    public List<Framework.ServerEvent>? serverEvents;
}
