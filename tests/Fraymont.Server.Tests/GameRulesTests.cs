/*
 * Checks how score and hp limits are derived from the game's rule files: once from the bundled
 * folder against figures worked out by hand, and once from a small temporary folder whose stage
 * refers to an enemy without a status file.
 */
using Fraymont.Server.Api;

namespace Fraymont.Server.Tests;

public sealed class GameRulesTests
{
    [Fact]
    public void The_bound_comes_from_every_enemy_of_every_wave_and_the_bonuses()
    {
        var rules = GameRules.Read(GameRules.BundledFolder);

        Assert.Equal(500, rules.PlayerMaxHp);
        Assert.Equal(12, rules.WeakestBlow);
        Assert.True(rules.EnemyHps.Count >= 12, $"{rules.EnemyHps.Count} enemies");
        // Each enemy adds 25 per blow at the weakest damage of 12, rounded up, plus 150 and 1000.
        // An enemy with 100 hp takes 9 blows, giving 225 + 1150 = 1375.
        var battle = rules.EnemyHps.Sum(hp => (long)Math.Ceiling(hp / 12) * 25 + 150 + 1000);
        Assert.Equal(Math.Min(battle, 999_999), rules.MaxBattleScore);
        // The battle part is capped at 999,999 before the bonuses of 24,000, 25,000 and 5,000 are
        // added, so the limit can reach 1,053,999 at most.
        Assert.Equal(rules.MaxBattleScore + 24_000 + 500 * 50 + 5000, rules.Limits().MaxScore);
        Assert.Equal(500, rules.Limits().MaxHp);
    }

    [Fact]
    public void A_stage_naming_a_missing_status_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("rules-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Stages"));
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Status"));
            File.WriteAllText(Path.Combine(folder.FullName, "Status", "Player.json"), """{"_hp": 100, "normalAttackParamList": [{"damage": 10}]}""");
            // The wave names Ghost, but the Status folder holds just Player.json, so reading must
            // stop with an error that names the missing actor.
            File.WriteAllText(Path.Combine(folder.FullName, "Stages", "Stage1.json"), """{"waves": [{"enemies": [{"actor": "Battle/Enemy/Ghost"}]}]}""");

            var e = Assert.Throws<InvalidDataException>(() => GameRules.Read(folder.FullName));
            Assert.Contains("Ghost", e.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
