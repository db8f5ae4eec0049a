using Varnog.Engine.UI;

namespace korvo;

/// <summary>The developer panel's drop-down helpers.</summary>
public static class CommonUI
{
    /// <summary>
    /// The first option (when not empty), then every option whose text contains the filter in any letter case,
    /// in the given order.
    /// </summary>
    public static void AddFilteredDropdownOptions(Dropdown dropdown, IEnumerable<string> options, string? filter, string? firstOption)
    {
        var lowered = (filter ?? string.Empty).ToLowerInvariant();
        var entries = new List<string>();
        if (!string.IsNullOrEmpty(firstOption)) entries.Add(firstOption);
        entries.AddRange(options.Where(o => o.ToLowerInvariant().Contains(lowered, StringComparison.Ordinal)));
        dropdown.ClearOptions();
        dropdown.AddOptions(entries);
    }

    // Clamped: a selection left past a shortened list would index out of range.
    public static Dropdown.OptionData? GetSelected(Dropdown dropdown) =>
        dropdown.options.Count == 0 ? null : dropdown.options[Math.Clamp(dropdown.value, 0, dropdown.options.Count - 1)];

    public static string GetText(Dropdown dropdown) => GetSelected(dropdown)?.text ?? string.Empty;
}
