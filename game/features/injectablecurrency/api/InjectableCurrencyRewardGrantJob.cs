namespace Features.InjectableCurrency.API;

/// <summary>
/// "injectablecurrency/grantpendingreward": asks whether a completed round's reward is still owed, through the serial
/// request queue, with the kit's identity parameters. Succeeds only with a reply that carries its data.
/// </summary>
public class InjectableCurrencyRewardGrantJob : FeatureApiJob<InjectableCurrencyRewardServletResult>
{
    public const string JOB_NAME = "InjectableCurrencyRewardGrantJob";
    public const string SERVLET = "injectablecurrency/grantpendingreward";

    public InjectableCurrencyRewardGrantJob() : base(JOB_NAME, SERVLET, RequestMethod.GET) => _maxRetries = 0;

    public override bool ShouldQueue => true;

    protected override bool HasData(InjectableCurrencyRewardServletResult reply) => reply.data is not null;

    protected override string MissingDataFailure() => ResultsNullFailure();
}
