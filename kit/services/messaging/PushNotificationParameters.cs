using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Messaging;

/// <summary>A templated push notification with its extra data and per-platform options.</summary>
public class PushNotificationParameters : BasicNotificationParameters
{
    PushNotificationParameters(Builder builder)
        : base(builder.TemplateId, builder.TemplateParameters, builder.Locale)
    {
        ExtraData = builder.ExtraData;
        AmazonOptions = builder.AmazonOptions;
        AndroidOptions = builder.AndroidOptions;
        IOSOptions = builder.IOSOptions;
    }

    public IDictionary<string, string>? ExtraData { get; }

    public PnOptionsAmazon? AmazonOptions { get; }

    public PnOptionsAndroid? AndroidOptions { get; }

    public PnOptionsIOS? IOSOptions { get; }

    public override Dictionary<string, object?> ToDictionary(Pid? recipient)
    {
        var body = base.ToDictionary(recipient);
        if (ExtraData is not null) body["extra"] = ExtraData;
        if (AndroidOptions is not null) body["android"] = AndroidOptions.ToDictionary();
        if (IOSOptions is not null) body["ios"] = IOSOptions.ToDictionary();
        if (AmazonOptions is not null) body["amazon"] = AmazonOptions.ToDictionary();
        return body;
    }

    public new sealed class Builder
    {
        public Builder(int templateId)
        {
            TemplateId = templateId;
        }

        public int TemplateId { get; set; }

        public IDictionary<string, object?>? TemplateParameters { get; set; }

        public IDictionary<string, string>? ExtraData { get; set; }

        public PnOptionsAmazon? AmazonOptions { get; set; }

        public PnOptionsAndroid? AndroidOptions { get; set; }

        public PnOptionsIOS? IOSOptions { get; set; }

        public string? Locale { get; set; }

        public PushNotificationParameters Build() => new(this);
    }
}
