namespace korvo;

// What the reel group asks of the slot scene around it.
public partial class ReelGroupView
{
    void TellTriggersOfNewReels() { }
}
