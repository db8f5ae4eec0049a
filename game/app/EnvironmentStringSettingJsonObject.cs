/// <summary>One text per deployment, as the "Configs" resource writes it under each kind of host.</summary>
public class EnvironmentStringSettingJsonObject
{
    public string? dev;
    public string? dev1;
    public string? dev2;
    public string? dev3;
    public string? dev4;
    public string? dev5;
    public string? dev6;
    public string? dev7;
    public string? dev8;
    public string? dev9;
    public string? dev10;
    public string? ftr1;
    public string? ftr2;
    public string? ftr3;
    public string? staging;
    public string? production;
    public string? mrr;

    /// <summary>The text of the member of that name (as written in the resource, lower case); none for a member it lacks.</summary>
    public virtual string? Get(string member) => member switch
    {
        "dev" => dev,
        "dev1" => dev1,
        "dev2" => dev2,
        "dev3" => dev3,
        "dev4" => dev4,
        "dev5" => dev5,
        "dev6" => dev6,
        "dev7" => dev7,
        "dev8" => dev8,
        "dev9" => dev9,
        "dev10" => dev10,
        "ftr1" => ftr1,
        "ftr2" => ftr2,
        "ftr3" => ftr3,
        "staging" => staging,
        "production" => production,
        "mrr" => mrr,
        _ => null,
    };
}
