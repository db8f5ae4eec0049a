using System.Collections;

namespace Vantrel.Tolva.Services.Log;

/// <summary>Extra entry modifiers that packages add before the container builds the log appender.</summary>
public class EntryModifiersWrapper : IEnumerable<LogServiceAppender.IEntryModifier>
{
    readonly List<LogServiceAppender.IEntryModifier> modifiers = new();

    public void Add(LogServiceAppender.IEntryModifier modifier) => modifiers.Add(modifier);

    public IEnumerator<LogServiceAppender.IEntryModifier> GetEnumerator() => modifiers.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
