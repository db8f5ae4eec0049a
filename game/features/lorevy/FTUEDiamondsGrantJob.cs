namespace Jobs.Loading.Api;

/// <summary>
/// The story game's first-time diamonds ("lorevy/diamonds"), asked for when the player collects them in the story
/// lobby's first-time flow; the flow's step goes with it. The reply carries nothing further to read.
/// </summary>
public class FTUEDiamondsGrantJob : korvo.ApiNetworkJob<korvo.ServletResult>
{
    public const string JOB_NAME = "FTUEDiamondsGrantJob";
    public const string SERVLET = "lorevy/diamonds";
    public const string FLAG = "ftue_lorevy_lobby_step";
    public const int FLAG_VALUE = 3;

    public FTUEDiamondsGrantJob() : base(JOB_NAME, SERVLET, korvo.NetworkRequestJob<korvo.ServletResult>.RequestMethod.POST)
    {
        _maxRetries = 0;
        AddParam("lorevyFTUEflag", FLAG);
        AddParam("flagValue", FLAG_VALUE);
    }

    public override bool ShouldQueue => true;

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
}
