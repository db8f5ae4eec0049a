namespace Vantrel.Core.VLogger;

/// <summary>The default factory: every call makes a new <see cref="Logger"/> sharing one template processor.</summary>
public class LoggerFactoryVLogger : LoggerFactoryBase
{
    readonly IMessageTemplateProcessor _messageTemplateProcessor;

    public LoggerFactoryVLogger(IMessageTemplateProcessor? messageTemplateProcessor = null)
    {
        _messageTemplateProcessor = messageTemplateProcessor ?? MessageTemplateProcessor.Default;
    }

    /// <summary>A new logger; callers keep the one they get and dispose it when done.</summary>
    public override LoggerBase ForName(string name) => new Logger(name, _messageTemplateProcessor);
}
