namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricDemographic : IPerformanceMetric
{
    public string Metric => "demographic";

    public string? AgeMax { get; set; }

    public string? AgeMin { get; set; }

    public string? Birthdate { get; set; }

    public string? City { get; set; }

    public string? Country { get; set; }

    public string? Email { get; set; }

    public string? EmailStatus { get; set; }

    public string? FirstName { get; set; }

    public string? Gender { get; set; }

    public string? IpCountry { get; set; }

    public string? LastName { get; set; }

    public string? Locale { get; set; }

    public string? Phone { get; set; }

    public string? PictureUrl { get; set; }

    public string? State { get; set; }

    public string? Timezone { get; set; }

    public string? UserName { get; set; }

    public string? Zip { get; set; }

    public Dictionary<string, object?> ToJson()
    {
        var json = new Dictionary<string, object?>();
        json["ageMax"] = AgeMax;
        json["ageMin"] = AgeMin;
        json["birthdate"] = Birthdate;
        json["city"] = City;
        json["country"] = Country;
        json["email"] = Email;
        json["emailStatus"] = EmailStatus;
        json["firstName"] = FirstName;
        json["gender"] = Gender;
        json["ipCountry"] = IpCountry;
        json["lastName"] = LastName;
        json["locale"] = Locale;
        json["phone"] = Phone;
        json["pictureUrl"] = PictureUrl;
        json["state"] = State;
        json["timezone"] = Timezone;
        json["userName"] = UserName;
        json["zip"] = Zip;
        return json;
    }
}
