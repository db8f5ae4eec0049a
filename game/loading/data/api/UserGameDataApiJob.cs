namespace korvo;

/// <summary>The player's whole record ("user"), kept for the user load's merge.</summary>
public class UserGameDataApiJob : ApiNetworkJob<UserGameData>
{
    public UserGameDataApiJob() : this(null) { }

    public UserGameDataApiJob(DependentJob[]? dependencies) : base("UserGameDataApiJob", "user", dependencies)
    {
        _maxRetries = 5;
        _requestTimeoutMs = 30000;
    }

    public override bool ShouldQueue => true;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddDeviceIdParameter();
    }
}
