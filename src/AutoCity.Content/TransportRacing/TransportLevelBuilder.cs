using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>A transport level of the gameplay scene: its start, checkpoints (inactive) and finish point.</summary>
public static class TransportLevelBuilder
{
    public static TransportLevelData Build(RouteLevelData data, CityLayout city, Transform parent)
    {
        var root = new GameObject($"TransportLevel_{data.Level}");
        root.transform.SetParent(parent, false);
        root.SetActive(false);
        var level = root.AddComponent<TransportLevelData>();
        level.levelTime = data.Time;
        level.levelScore = data.Reward;
        level.startPos = RouteLevels.StartMarker("StartPos", city, data.Start, root.transform);
        level.checkpoints = data.Checkpoints.Select((c, i) => RouteLevels.Checkpoint($"Checkpoint_{i + 1}", city, c, root.transform)).ToArray();
        var (pos, fwd) = RouteLevels.Lane(city, data.Finish);
        var finish = MarkerModels.FinishPoint();
        finish.transform.SetParent(root.transform, false);
        finish.transform.position = pos;
        finish.transform.rotation = Quat.LookRotation(fwd);
        return level;
    }

    /// <summary>Where a driver ends the level: a little past the finish point's middle, so the whole auto is inside.</summary>
    public static Vector3 FinishTarget(GameObject finish) => finish.transform.position + finish.transform.forward * 2.5f;
}
