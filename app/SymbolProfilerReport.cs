using Varnog.Engine;

namespace Varnog.App;

/// <summary>Shows the profiler's table once its run has logged it.</summary>
public sealed class SymbolProfilerReport : Behaviour
{
    SymbolProfilerScript? profiler;
    Varnog.Engine.UI.Text? table;

    public void Show(SymbolProfilerScript source, Varnog.Engine.UI.Text into)
    {
        profiler = source;
        table = into;
    }

    protected override void Update()
    {
        if (profiler is null || table is null || profiler.report.Length == 0 || table.text == profiler.report) return;
        // An empty table still says what it found: nothing animated to measure.
        table.text = profiler.resultList.Count > 0 ? profiler.report : profiler.report + "(no animated symbol in the machines' packs)";
    }
}
