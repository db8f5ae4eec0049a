using korvo.DeruvuZezuzez;
using Varnog.Engine;

namespace korvo;

/// <summary>A node's obstacle layout: up to six anchors, the node's tasks placed on them in the node's order.</summary>
public class DeruvuZezuzezObstaclesContainer : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? anchor1, anchor2, anchor3, anchor4, anchor5, anchor6;

    public GameObject?[] anchors = new GameObject?[6];

    /// <summary>The views placed, by task id.</summary>
    public readonly Dictionary<string, DeruvuZezuzezTaskContainer> tasks = new();

    public static DeruvuZezuzezObstaclesContainer? Create(string templateName)
    {
        if (DeruvuZezuzezUtils.CreatePrefab(templateName) is not { } made) return null;
        return RuntimeAddedScript.AttachScript(made, nameof(DeruvuZezuzezObstaclesContainer)) as DeruvuZezuzezObstaclesContainer;
    }

    protected override void Start()
    {
        base.Start();
        if (!DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled()) return;
        anchors = [anchor1, anchor2, anchor3, anchor4, anchor5, anchor6];
        var state = UserGameData.instance.deruvuZezuzezPlayerState;
        if (state?.nodeId is not { } nodeId || GlobalGameData.instance?.deruvuZezuzezData?.nodes?.GetValueOrDefault(nodeId)?.tasks is not { } taskIds) return;
        for (int i = 0; i < taskIds.Count; i++)
        {
            var id = taskIds[i];
            if (i >= anchors.Length || anchors[i] is not { } anchor)
            {
                // The layout has six places; a task past them would have nowhere to stand.
                KORVOLogger.Warning(LogChannel.RDZ, "No anchor for task " + id + " of node " + nodeId);
                continue;
            }
            var obstacle = GlobalGameData.instance?.deruvuZezuzezData?.tasks?.GetValueOrDefault(id)?.obstaclePrefab;
            if (DeruvuZezuzezTaskContainer.Create(Features.DeruvuZezuzez.DeruvuZezuzezConstants.OBSTACLE_PREFAB, id, obstacle) is not { } view) continue;
            view.transform.SetParent(anchor.transform, false);
            tasks[id] = view;
        }
    }
}
