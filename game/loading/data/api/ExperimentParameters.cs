namespace korvo;

/// <summary>The experiment parameters of the servlet jobs that send them: the kit's client id, the account id and the player id.</summary>
public static class ExperimentParameters
{
    public static void AddTo<T>(NetworkRequestJob<T> job) where T : class =>
        job.AddQUENDAParameters(TOLVAServices.DeviceInfo, TOLVAServices.ServiceClient?.Session);
}
