using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>Makes machine buttons and VIP machine buttons for a grid of machine icons from its two templates.</summary>
public class SlotMachineIconGridView : View
{
    /// <summary>The template of a machine button (a <see cref="LoadSlotMachineButtonView"/>).</summary>
    public Template? machineIconPrefab;

    /// <summary>The template of a VIP machine button (a <see cref="LoadVipSlotMachineButtonView"/>).</summary>
    public Template? vipMachineIconPrefab;

    public GameObject? CreateMachineIcon() => machineIconPrefab?.Instantiate();

    public GameObject? CreateVipMachineIcon() => vipMachineIconPrefab?.Instantiate();
}
