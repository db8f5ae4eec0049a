namespace korvo;

/// <summary>The milestone confirmation whose extras are the shared sweetener strip.</summary>
public class MilestoneSaleConfirmationDialogV2 : MilestoneSaleConfirmationDialog
{
    [RuntimeScriptField] public SweetenerObjectInitializer? sweetenerContainer;

    public override void SetSweetenerDetails()
    {
        if (sweetenerContainer == null) return;
        sweetenerContainer.Setup();
        sweetenerContainer.Init(product);
    }
}
