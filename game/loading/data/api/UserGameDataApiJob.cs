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

    /// <summary>The player's record, read with the last bet stored in the preferences for a record that has none.</summary>
    protected override ServletResultContainer<UserGameData>? ReadEnvelope(string text) => Records.Read(text, UserGameData.StoredLastBetAmount());

    /// <summary>
    /// How the player's records are read: one resolver for every reply, so the library describes the record's many
    /// classes once (a resolver of its own per reply described them all again, 90-230 ms of every read), and
    /// <see cref="ReadyReading"/> can do that ahead of the first reply.
    /// </summary>
    static RecordsWithLastBet Records { get => Records_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<RecordsWithLastBet> Records_perGame = new(() => new());

    /// <summary>Readies, on any thread, what the first read of a player reply pays for (see <see cref="JSONService.WarmReading(Type, IContractResolver?)"/>).</summary>
    public static int ReadyReading() => JSONService.WarmReading(typeof(ServletResultContainer<UserGameData>), Records);

    sealed class RecordsWithLastBet : ReflectedMembersContractResolver
    {
        // The last bet of the read under way on this thread: the record's creator runs inside that read.
        [ThreadStatic] static long? lastBetOfRead;

        public ServletResultContainer<UserGameData>? Read(string text, long? lastBet)
        {
            var outer = lastBetOfRead;
            lastBetOfRead = lastBet;
            try
            {
                return JSONService.Deserialize<ServletResultContainer<UserGameData>>(text, this);
            }
            finally
            {
                lastBetOfRead = outer;
            }
        }

        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            var contract = base.CreateObjectContract(objectType);
            if (objectType == typeof(UserGameData)) contract.DefaultCreator = static () => new UserGameData(lastBetOfRead);
            return contract;
        }
    }

    protected override void AddParameters()
    {
        base.AddParameters();
        AddDeviceIdParameter();
    }
}
