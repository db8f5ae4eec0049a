namespace Vantrel.Core.Util;

/// <summary>A regular tick, delivered through a thread dispatcher.</summary>
public interface IHeartBeat
{
    event Action HeartBeat;
}
