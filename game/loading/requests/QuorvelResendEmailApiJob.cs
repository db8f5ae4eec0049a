namespace korvo;

/// <summary>Sends the confirmation e-mail of a waiting link again; judged by the envelope's success, the answer carrying no record.</summary>
public class QuorvelResendEmailApiJob : QuorvelApiJob<ServletResult>
{
    public QuorvelResendEmailApiJob() : base(nameof(QuorvelResendEmailApiJob), "quorvel/resendemail") { }

    protected override string ProblemText => "There was a problem resending e-mail for the Quorvel Network: {0}";

    protected override bool Succeeded => resultsBase?.success ?? false;
}
