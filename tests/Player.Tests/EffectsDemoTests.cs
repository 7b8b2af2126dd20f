/*
 * Runs the headless player once in a fresh folder until the skill's second stage is logged, then
 * searches player.log for lines that must and must not appear.
 */
namespace Player.Tests;

/// <summary>The hero's skill in the demo map, played headless by the real player.</summary>
public class EffectsDemoTests
{
    [Fact]
    public void TheHeroCastsItsSkillWithoutScriptErrors()
    {
        string dir = Directory.CreateTempSubdirectory("player-effects-headless").FullName;
        var run = PlayerRun.Run(new(), "--headless", "--frames", "3600", "--until", "effects: skill 2 in full swing", "--persistent", dir);
        Assert.True(run.code == 0, run.stderr);
        string log = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.Contains("effects: skill ready on the hero", log);
        Assert.Contains("effects: hero cast skill 1 (cast)", log);
        Assert.DoesNotContain("call error", log);
        // The two Chinese texts report a missing material property and a material that cannot be
        // found.
        Assert.DoesNotContain("材质球不存在属性", log);
        Assert.DoesNotContain("获取不到指定的材质球", log);
    }
}
