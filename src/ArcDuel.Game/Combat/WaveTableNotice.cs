using ArcDuel.Engine;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Scenes;

namespace ArcDuel.Game.Combat;

/// <summary>
/// A wave table that gives no levels leaves an empty field: the player is told which file and why, on screen and in
/// the log, instead of waiting for enemies that never come.
/// </summary>
public static class WaveTableNotice
{
    /// <summary>Posts the notice when <paramref name="data"/> holds no level; <paramref name="asset"/> is what the table was read from.</summary>
    public static void ReportIfEmpty(TextAsset? asset, WaveGameData data)
    {
        if (data.TotalLevel > 0)
        {
            return;
        }

        var assets = EngineRuntime.Current.Assets;
        var file = Path.Combine(assets.Root, GameSceneBuilder.WAVE_TABLE + ".json");
        var problem = ProblemOf(asset, assets.Resolve(GameSceneBuilder.WAVE_TABLE, ".json") != null, data);
        DebugLog.Log($"Wave table {file}: {problem}; single player has no enemies to place.");
        PlayerNotices.Post(KeyOf(problem), file);
    }

    public static WaveTableProblem ProblemOf(TextAsset? asset, bool fileExists, WaveGameData data)
    {
        if (asset == null)
        {
            return fileExists ? WaveTableProblem.Unreadable : WaveTableProblem.Missing;
        }

        return data.Problem == WaveTableProblem.None ? WaveTableProblem.NoLevels : data.Problem;
    }

    public static string KeyOf(WaveTableProblem problem) => problem switch
    {
        WaveTableProblem.Missing => TextKeys.NOTICE_WAVE_MISSING,
        WaveTableProblem.Unreadable => TextKeys.NOTICE_WAVE_UNREADABLE,
        WaveTableProblem.NotJson => TextKeys.NOTICE_WAVE_NOT_JSON,
        _ => TextKeys.NOTICE_WAVE_NO_LEVELS,
    };
}
