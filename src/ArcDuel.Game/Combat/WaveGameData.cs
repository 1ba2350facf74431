using System.Globalization;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;

namespace ArcDuel.Game.Combat;

/// <summary>
/// The wave table (an array of levels; each level has "Wave" and per enemy kind "Enemy" + n: one
/// [chance, min, max exclusive, delay] per wave) and the current place in it. Anything missing reads as 0.
/// </summary>
public sealed class WaveGameData
{
    private const int CHANCE = 0;
    private const int MIN = 1;
    private const int MAX = 2;
    private const int DELAY = 3;

    // Kinds 1 to 7 are read on every wave: their keys are made once.
    private static readonly string[] EnemyKeys = ["Enemy0", "Enemy1", "Enemy2", "Enemy3", "Enemy4", "Enemy5", "Enemy6", "Enemy7"];

    private readonly JsonValue _node;

    private WaveGameData(JsonValue node, WaveTableProblem problem = WaveTableProblem.None)
    {
        _node = node;
        Problem = node.Count == 0 && problem == WaveTableProblem.None ? WaveTableProblem.NoLevels : problem;
    }

    /// <summary>Why the table gives nothing to fight, or None.</summary>
    public WaveTableProblem Problem { get; }

    public int CurrentLevel { get; set; }

    public int CurrentWave { get; set; }

    public int EnemyCount { get; set; }

    public int TotalLevel => _node.Count;

    public int WaveAmount => _node[CurrentLevel]["Wave"].AsInt();

    /// <summary>The table in <paramref name="jsonText"/>; text that is not a JSON array gives an empty table (logged).</summary>
    public static WaveGameData Create(string jsonText)
    {
        if (!JsonValue.TryParse(jsonText, out JsonValue node, out string error))
        {
            DebugLog.Log("Wave table is not valid JSON: " + error);
            return new WaveGameData(JsonValue.Parse("[]"), WaveTableProblem.NotJson);
        }

        if (!node.IsArray)
        {
            DebugLog.Log("Wave table is not a JSON array of levels.");
            return new WaveGameData(JsonValue.Parse("[]"), WaveTableProblem.NoLevels);
        }

        return new WaveGameData(node);
    }

    public float GetEnemyPercent(int enemyId) => Entry(enemyId)[CHANCE].AsFloat();

    public int GetEnemyMin(int enemyId) => Entry(enemyId)[MIN].AsInt();

    public int GetEnemyMax(int enemyId) => Entry(enemyId)[MAX].AsInt();

    public float GetEnemyDelay(int enemyId) => Entry(enemyId)[DELAY].AsFloat();

    private JsonValue Entry(int enemyId) => _node[CurrentLevel][KeyOf(enemyId)][CurrentWave];

    private static string KeyOf(int enemyId) =>
        (uint)enemyId < (uint)EnemyKeys.Length ? EnemyKeys[enemyId] : "Enemy" + enemyId.ToString(CultureInfo.InvariantCulture);
}
