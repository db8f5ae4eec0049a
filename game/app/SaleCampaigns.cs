using korvo.campaigns;

namespace korvo;

/// <summary>The milestone sale runs only while a campaign of this type is active.</summary>
public class MilestoneSaleCampaign : BaseCampaign
{
}

/// <summary>The popcorn sale runs only while a campaign of this type is active.</summary>
public class PopcornSaleCampaign : BaseCampaign
{
}
