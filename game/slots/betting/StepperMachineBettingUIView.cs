namespace korvo;

/// <summary>The betting bar of machines whose bar template is laid out as a stepper; it behaves as the normal bar.</summary>
public class StepperMachineBettingUIView : SlotMachineBettingUIView
{
}
