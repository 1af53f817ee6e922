using System.Text.Json;

namespace Fraymont.Server.Api;

/// <summary>
/// The game's scoring as it bears on a run's end, read from the game's own stage and status data: every enemy of
/// every wave gives at most one hit score per blow its hit points can take from the player's weakest blow, the
/// kill score and one drink, and the result window adds the time, hit-point and perfect bonuses.
/// </summary>
public sealed record GameRules(double PlayerMaxHp, double WeakestBlow, IReadOnlyList<double> EnemyHps, int StageCount = 8)
{
    public const int HIT_SCORE = 25;
    public const int KILL_SCORE = 150;
    public const int DRINK_SCORE = 1000;
    public const int MAX_BATTLE_SCORE = 999_999;
    public const int TIME_BONUS = 240 * 100;
    public const int HP_BONUS_RATE = 50;
    public const int PERFECT_BONUS = 5000;

    /// <summary>The stage and status data copied beside the server when it is built.</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "game-data");

    public long MaxBattleScore
    {
        get
        {
            long total = 0;
            foreach (var hp in EnemyHps)
            {
                total += (long)Math.Ceiling(hp / WeakestBlow) * HIT_SCORE + KILL_SCORE + DRINK_SCORE;
            }

            return Math.Min(total, MAX_BATTLE_SCORE);
        }
    }

    public long MaxTotalScore => MaxBattleScore + TIME_BONUS + (long)PlayerMaxHp * HP_BONUS_RATE + PERFECT_BONUS;

    public RunLimits Limits() => new() { MaxHp = PlayerMaxHp, MaxBattleScore = MaxBattleScore, MaxScore = MaxTotalScore, StageCount = StageCount };

    /// <summary>Reads Stages/*.json and Status/*.json under <paramref name="folder"/>.</summary>
    /// <exception cref="InvalidDataException">The data is missing or names a status that is not there.</exception>
    public static GameRules Read(string folder)
    {
        var player = Status(folder, "Player");
        var playerHp = player.GetProperty("_hp").GetDouble();
        var weakest = player.GetProperty("normalAttackParamList").EnumerateArray().Min(a => a.GetProperty("damage").GetDouble());
        if (!(weakest > 0) || !(playerHp > 0))
        {
            throw new InvalidDataException("The player's status gives no hit points or no damage.");
        }

        var hps = new List<double>();
        var stages = Directory.GetFiles(Path.Combine(folder, "Stages"), "*.json");
        if (stages.Length == 0)
        {
            throw new InvalidDataException($"No stage data under '{folder}'.");
        }

        foreach (var stage in stages)
        {
            using var document = JsonDocument.Parse(File.ReadAllText(stage));
            foreach (var wave in document.RootElement.GetProperty("waves").EnumerateArray())
            {
                foreach (var enemy in wave.GetProperty("enemies").EnumerateArray())
                {
                    var kind = enemy.GetProperty("actor").GetString()!.Split('/')[^1];
                    hps.Add(Status(folder, kind).GetProperty("_hp").GetDouble());
                }
            }
        }

        return new GameRules(playerHp, weakest, hps, stages.Length);
    }

    private static JsonElement Status(string folder, string kind)
    {
        var path = Path.Combine(folder, "Status", kind + ".json");
        if (!File.Exists(path))
        {
            throw new InvalidDataException($"The status '{kind}' is not in '{folder}'.");
        }

        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return document.RootElement.Clone();
    }
}
