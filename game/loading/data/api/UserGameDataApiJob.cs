using Newtonsoft.Json.Serialization;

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

    /// <summary>
    /// The player record is plain data but for what a new one reads from the preferences (the last bet), which
    /// belong to the main thread: that is read here, and the records of the reply are made with it on the worker.
    /// </summary>
    protected override Func<string, ServletResultContainer<UserGameData>?>? EnvelopeReaderOffMainThread()
    {
        var lastBet = UserGameData.StoredLastBetAmount();
        return text => JSONService.Deserialize<ServletResultContainer<UserGameData>>(text, new RecordsWithLastBet(lastBet));
    }

    sealed class RecordsWithLastBet(long? lastBet) : DefaultContractResolver
    {
        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            var contract = base.CreateObjectContract(objectType);
            if (objectType == typeof(UserGameData)) contract.DefaultCreator = () => new UserGameData(lastBet);
            return contract;
        }
    }

    protected override void AddParameters()
    {
        base.AddParameters();
        AddDeviceIdParameter();
    }
}
