namespace AutoCity.Content;

/// <summary>
/// The fixed plan of the city. The street grid, the river, the bridges and the special blocks
/// come from here and do not depend on the seed, so level markers placed on a street stay on
/// it; the seed varies buildings, colours, trees and props.
/// </summary>
public sealed class CitySettings
{
    public int Seed { get; init; } = 2024;
    public int BlocksX { get; init; } = 7;
    public int BlocksZ { get; init; } = 7;
    public float BlockSize { get; init; } = 56f;
    public float LaneWidth { get; init; } = 3.5f;
    public float SidewalkWidth { get; init; } = 3f;
    /// <summary>Grass between the outer sidewalk and the city wall.</summary>
    public float VergeWidth { get; init; } = 10f;
    /// <summary>The row of blocks the river takes; -1 for a city without a river.</summary>
    public int RiverRow { get; init; } = 3;
    /// <summary>Grid columns whose north-south street crosses the river.</summary>
    public int[] BridgeColumns { get; init; } = [2, 5];
    public (int x, int z) ParkBlock { get; init; } = (1, 5);
    public (int x, int z) PlazaBlock { get; init; } = (5, 1);
    /// <summary>The east-west street line of the market and the grid columns it runs between.</summary>
    public int MarketLine { get; init; } = 5;
    public int MarketFrom { get; init; } = 2;
    public int MarketTo { get; init; } = 4;

    public static CitySettings Default { get; } = new();

    public float RoadWidth => LaneWidth * 4f;
    public float HalfRoad => LaneWidth * 2f;
    public float Pitch => BlockSize + RoadWidth;
    /// <summary>Height of sidewalks and blocks above the carriageway.</summary>
    public const float KerbHeight = 0.12f;
    /// <summary>From the intersection centre: start of the zebra, its depth, the stop line.</summary>
    public float CrossingStart => HalfRoad + 0.5f;
    public const float CrossingDepth = 3f;
    public float StopLine => CrossingStart + CrossingDepth + 0.5f;
    /// <summary>Lanes end a little behind the stop line; turns run from there through the crossing.</summary>
    public float LaneEnd => StopLine + 0.5f;

    public bool IsBridgeColumn(int i) => Array.IndexOf(BridgeColumns, i) >= 0;

    public void Validate()
    {
        if (BlocksX < 2 || BlocksZ < 2) throw new ArgumentException("the city needs at least 2 x 2 blocks");
        if (BlockSize < 30f) throw new ArgumentException("blocks must be at least 30 m across");
        if (LaneWidth < 2.5f || SidewalkWidth < 1.5f) throw new ArgumentException("lanes must be at least 2.5 m and sidewalks 1.5 m wide");
        if (RiverRow >= BlocksZ) throw new ArgumentException($"river row {RiverRow} is outside the {BlocksZ} block rows");
        if (RiverRow >= 0 && BridgeColumns.Length == 0) throw new ArgumentException("a river needs at least one bridge");
        foreach (var b in BridgeColumns)
            if (b < 0 || b > BlocksX) throw new ArgumentException($"bridge column {b} is outside the grid");
    }
}
