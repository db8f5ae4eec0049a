namespace korvo;

/// <summary>The periodic bonus states a lobby shows; one per lobby visit.</summary>
public class PeriodicBonusDataSource
{
}
