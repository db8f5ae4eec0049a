namespace korvo;

/// <summary>The milestone offer whose extras are the shared sweetener strip.</summary>
public class MilestoneSaleDialogV2 : MilestoneSaleDialog
{
    [RuntimeScriptField] public SweetenerObjectInitializer? sweetenerContainer;

    public override void SetSweetenerDetails()
    {
        if (sweetenerContainer == null) return;
        sweetenerContainer.Setup();
        sweetenerContainer.Init(product);
    }
}
