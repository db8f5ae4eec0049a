/*
 * Keeps the player's stamp card, replaced whole on update and possibly null.
 */
using Features.StampCard;

namespace korvo;

public partial class UserGameData
{
    public StampCardState? stampCardState;

    public void UpdateStampCardState(StampCardState? state) => stampCardState = state;
}
