/*
 * Checks two HUD texts in a headless game scene: the level and wave label, which must follow
 * deaths and a change of language, and the gap between it and the kill count. The scenes run on a
 * fixed two-level table with one enemy per wave, so each reported death ends a wave.
 */
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Hud;

public class CombatCountersTests
{
    // Level 1 has two waves, level 2 one; one Enemy1 is certain everywhere.
    private const string TwoLevels = """
        [
          { "Wave": 2, "Enemy1": [[1, 1, 2, 3], [1, 1, 2, 3]] },
          { "Wave": 1, "Enemy1": [[1, 1, 2, 3]] }
        ]
        """;

    private static string LevelWave(GameSceneFixture scene)
    {
        // One frame lets the label take up the latest change before it is read.
        scene.Host.Step();
        return HUDCombat.instance.LevelWaveLabel!.gameObject.GetComponent<Text>()!.text;
    }

    [Fact]
    public void BesideTheKillsTheHudNamesTheLevelAndWaveBeingFoughtInThePlayersLanguage()
    {
        using var scene = new GameSceneFixture(waves: TwoLevels);
        Assert.Equal("Level 1 · Wave 1/2", LevelWave(scene));

        scene.Controller.OnEnemyDied(true, true);
        Assert.Equal("Level 1 · Wave 2/2", LevelWave(scene));

        // The second death ends the last wave of level 1, so the level goes up and the wave count
        // starts again at 1, now out of 1.
        scene.Controller.OnEnemyDied(true, true);
        Assert.Equal("Level 2 · Wave 1/1", LevelWave(scene));

        LanguageManager.instance!.OnLanguageChanged(LanguageType.fr);
        Assert.Equal("Niveau 2 · Vague 1/1", LevelWave(scene));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(1234)]
    [InlineData(98765)]
    public void TheLevelLabelStaysClearOfTheKillCountWhateverItsLength(int kills)
    {
        using var scene = new GameSceneFixture(waves: TwoLevels);
        scene.Host.Step();
        var hud = HUDCombat.instance;
        PlayingData.instance.Kill = kills;
        // The total was set directly; this call makes the HUD show it.
        hud.OnKill(0);

        var count = (RectTransform)hud.KillText!.transform;
        var label = (RectTransform)hud.LevelWaveLabel!.transform;
        // The end of the drawn digits, not of the text's box. If the count starts at 100 and is 80
        // wide, it ends at 180 and the label must start between 200 and 240.
        var countEnd = count.anchoredPosition.X + hud.KillText.preferredWidth;
        Assert.InRange(label.anchoredPosition.X - countEnd, 20f, 60f);
    }
}
