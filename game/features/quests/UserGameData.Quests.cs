using Features.Quests;

namespace korvo;

public partial class UserGameData
{
    public QuestsState? questsState;

    /// <summary>Stores the server's quests state; one without a config id is started afresh on the manager's route.</summary>
    public void UpdateQuestsState(QuestsState? state)
    {
        questsState = state;
        if (state is not null && string.IsNullOrEmpty(state.activeConfigId) && Features.Quests.QuestsManager.instance is { isFeatureActive: true } manager)
        {
            var config = manager.activeConfigId;
            KORVOLogger.Warning(LogChannel.QUESTS, "Quest config null setting to:" + config);
            manager.InitializeQuestsState(config);
        }
    }
}
