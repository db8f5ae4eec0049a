namespace Varnog.Server.Conventions;

/// <summary>The placing of a reply's parts by the member each writes first, in the reply's fixed order of those members.</summary>
public static class ReplyPartOrder
{
    /// <summary>
    /// <paramref name="parts"/> in <paramref name="order"/> by their <paramref name="member"/>. A part whose member has no
    /// place in the order, or a member two parts claim, is a fault of the deployment's making.
    /// </summary>
    public static IReadOnlyList<T> Place<T>(IEnumerable<T> parts, IReadOnlyList<string> order, Func<T, string> member, string reply)
    {
        var place = order.Select((name, index) => (name, index)).ToDictionary(m => m.name, m => m.index);
        var list = parts.ToList();
        if (list.FirstOrDefault(p => !place.ContainsKey(member(p))) is { } unplaced)
            throw new InvalidOperationException($"the {reply}'s part \"{member(unplaced)}\" has no place in its order");
        if (list.GroupBy(member).FirstOrDefault(g => g.Count() > 1) is { } twice)
            throw new InvalidOperationException($"the {reply}'s part \"{twice.Key}\" is registered twice");
        return [.. list.OrderBy(p => place[member(p)])];
    }

    /// <summary>Puts <paramref name="value"/> under <paramref name="member"/> of <paramref name="reply"/> where there is one; a part's last step.</summary>
    public static Task Put(Dictionary<string, object?> reply, string member, object? value)
    {
        if (value is not null) reply[member] = value;
        return Task.CompletedTask;
    }
}
