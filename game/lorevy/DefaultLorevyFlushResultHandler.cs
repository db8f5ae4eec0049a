namespace korvo;

/// <summary>What a flush of the story choices does with its result by default.</summary>
public class DefaultLorevyFlushResultHandler
{
}
