/*
 * Checks the two entry points of StatusDataValidator, one for the player's status and one for an
 * enemy's. Both append DataError entries to a list the caller supplies, so the tests create an
 * empty list, run the validator and inspect what was added. The tables start from valid fixture
 * statuses and spoil one value per row, and a last test shows that valid data, including a
 * disabled enraged phase, adds nothing.
 */
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Data;

public sealed class StatusDataValidatorTests
{
    private const string PlayerAsset = "Data/Status/Player";
    private const string EnemyAsset = "Data/Status/MeleeGrunt";

    /// <summary>
    /// Rows give a label, the spoiled status, the field path and a message fragment. In the chain
    /// row, movement is frozen for 0.3 seconds but attacking for 0.5, so the shorter move freeze is
    /// the field blamed. The row with AttackType.None puts a valid step first, which proves that
    /// the reported index is that of the faulty step, 1 and not 0.
    /// </summary>
    public static TheoryData<string, PlayerStatus, string, string> BrokenPlayers => new()
    {
        { "NaN hit points", RunDataFixtures.Player(hp: float.NaN), "$._hp", "finite number above 0, not NaN" },
        { "negative hit points", RunDataFixtures.Player(hp: -10f), "$._hp", "not -10" },
        { "zero hit points", RunDataFixtures.Player(hp: 0f), "$._hp", "above 0" },
        { "empty chain", RunDataFixtures.Player(chain: []), "$.normalAttackParamList", "attack chain is empty" },
        { "chain resets before the next step", RunDataFixtures.Player(chain: [RunDataFixtures.Step(freezeAttack: 0.5f, freezeMove: 0.3f)]), "$.normalAttackParamList[0].freezeMoveSeconds", "shorter than freezeAttackSeconds" },
        { "step that earns nothing", RunDataFixtures.Player(chain: [RunDataFixtures.Step(), RunDataFixtures.Step(AttackType.None)]), "$.normalAttackParamList[1].attackType", "must be Punch or Kick" },
        { "step with no pause", RunDataFixtures.Player(chain: [RunDataFixtures.Step(freezeAttack: 0f)]), "$.normalAttackParamList[0].freezeAttackSeconds", "above 0" },
    };

    /// <summary>
    /// Infinity has its own row because it passes a plain "above 0" comparison and needs a
    /// finiteness check. The two enraged rows keep the fixture's phase enabled, since its values
    /// are ignored otherwise.
    /// </summary>
    public static TheoryData<string, EnemyStatus, string, string> BrokenEnemies => new()
    {
        { "NaN hit points", RunDataFixtures.EnemyStatus(hp: float.NaN), "$._hp", "not NaN" },
        { "infinite hit points", RunDataFixtures.EnemyStatus(hp: float.PositiveInfinity), "$._hp", "finite" },
        { "no attacks", RunDataFixtures.EnemyStatus(attacks: []), "$.attackParamList", "attack list is empty" },
        { "negative damage", RunDataFixtures.EnemyStatus(attacks: [RunDataFixtures.Attack(-1f)]), "$.attackParamList[0].damage", "0 or more" },
        { "enraged colour out of range", RunDataFixtures.EnemyStatus(rage: RunDataFixtures.Rage(color: new Color(2f, 0f, 0f))), "$._changeStatusParam.changeColor", "in 0..1" },
        { "enraged speed rate zero", RunDataFixtures.EnemyStatus(rage: RunDataFixtures.Rage() with { changeMoveSpeedRate = 0f }), "$._changeStatusParam.changeMoveSpeedRate", "above 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenPlayers))]
    public void Player_status_mistakes_are_reported_with_their_field(string mistake, PlayerStatus status, string field, string message)
    {
        var errors = new List<DataError>();

        StatusDataValidator.ValidatePlayer(PlayerAsset, status, errors);

        var error = Assert.Single(errors);
        // The expected error borrows the actual message, so this equality really compares the
        // asset path and the field. The wording is checked separately by fragment.
        Assert.Equal(new DataError(PlayerAsset, field, error.Message), error);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        _ = mistake; // names the row in the test list
    }

    [Theory]
    [MemberData(nameof(BrokenEnemies))]
    public void Enemy_status_mistakes_are_reported_with_their_field(string mistake, EnemyStatus status, string field, string message)
    {
        var errors = new List<DataError>();

        StatusDataValidator.ValidateEnemy(EnemyAsset, status, errors);

        var error = Assert.Single(errors);
        // As for the player, the message is copied from the result, leaving path and field as the
        // parts under comparison.
        Assert.Equal(new DataError(EnemyAsset, field, error.Message), error);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        _ = mistake; // names the row in the test list
    }

    [Fact]
    public void Disabled_enraged_phase_ignores_its_unused_rates_and_colour()
    {
        var errors = new List<DataError>();
        // Zero enraged hit points turn the phase off. The colour of 5 per channel lies outside
        // 0..1 and would be reported if the phase were on.
        var rage = RunDataFixtures.Rage(hp: 0f, color: new Color(5f, 5f, 5f)) with { changeDamageRate = 0f };

        StatusDataValidator.ValidateEnemy(EnemyAsset, RunDataFixtures.EnemyStatus(rage: rage), errors);
        // The valid player status goes into the same list, so one emptiness check covers both
        // validators.
        StatusDataValidator.ValidatePlayer(PlayerAsset, RunDataFixtures.Player(), errors);

        Assert.Empty(errors);
    }
}
