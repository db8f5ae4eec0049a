namespace Vantrel.Metrics.Analytics.Adapters;

/// <summary>The player's demographic report; only the locale is known at start.</summary>
public class Demographic
{
    public Demographic(string? locale) => Locale = locale;

    public int Age { get; set; }
    public string? FirstName { get; set; }
    public string? LastName { get; set; }
    public string? UserName { get; set; }
    public string? Gender { get; set; }
    public string? Email { get; set; }
    public string? Locale { get; set; }
    public string? Timezone { get; set; }
    public int? AgeMax { get; set; }
    public int? AgeMin { get; set; }
    public DateTime? Birthdate { get; set; }
    public string? City { get; set; }
    public string? State { get; set; }
    public string? Country { get; set; }
    public string? Zipcode { get; set; }
    public string? Ip { get; set; }
    public string? IpCountry { get; set; }
    public string? Phone { get; set; }
    public string? PictureURL { get; set; }
    public bool? EmailStatus { get; set; }
    public string? Education { get; set; }
}
