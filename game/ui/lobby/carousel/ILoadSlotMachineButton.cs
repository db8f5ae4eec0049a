namespace korvo;

/// <summary>A machine button that can play its "selected" effect.</summary>
public interface ILoadSlotMachineButton
{
    void PlaySelectedAnimation();
}
