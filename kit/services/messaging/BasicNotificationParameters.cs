using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Messaging;

/// <summary>A templated notification: which template, its parameters and the locale.</summary>
public class BasicNotificationParameters
{
    protected BasicNotificationParameters(int templateId, IDictionary<string, object?>? templateParameters, string? locale)
    {
        TemplateId = templateId;
        TemplateParameters = templateParameters;
        Locale = locale;
    }

    public int TemplateId { get; }

    public IDictionary<string, object?>? TemplateParameters { get; }

    public string? Locale { get; }

    /// <summary>The request body; with a recipient also its "vid" (the player id as decimal text), as batch sends need.</summary>
    public virtual Dictionary<string, object?> ToDictionary(Pid? recipient)
    {
        var body = new Dictionary<string, object?> { ["template_id"] = TemplateId };
        if (TemplateParameters is not null) body["params"] = TemplateParameters;
        if (Locale is not null) body["locale"] = Locale;
        if (recipient is { } pid) body["vid"] = pid.ToString();
        return body;
    }

    public class Builder
    {
        public Builder(int templateId)
        {
            TemplateId = templateId;
        }

        public int TemplateId { get; set; }

        public IDictionary<string, object?>? TemplateParameters { get; set; }

        public string? Locale { get; set; }

        public BasicNotificationParameters Build() => new(TemplateId, TemplateParameters, Locale);
    }
}
