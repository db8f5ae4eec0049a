namespace Vantrel.Tolva.Services.Messaging;

/// <summary>How often a message was viewed and when it was last read (UTC).</summary>
public class IamMetadata
{
    public IamMetadata(int readCount, DateTime? lastRead)
    {
        ReadCount = readCount;
        LastRead = lastRead;
    }

    public int ReadCount { get; }

    public DateTime? LastRead { get; }
}
