/*
 * Builds valid enemies, waves, stages and statuses in code for the data tests. The larger builders
 * call the smaller ones: Stage makes its waves with Wave, which fills them through Enemy, while
 * Player and EnemyStatus take their default attacks from Step and Attack. A test changes one
 * argument, or one property by a with expression, and the rest stays valid. Each call creates new
 * objects, so a test can change what it gets without touching another's data.
 */
using System.Numerics;
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Data;

/// <summary>Valid records built in code, so each test breaks exactly one thing.</summary>
internal static class RunDataFixtures
{
    /// <summary>
    /// Both x values are positive, in line with the default side Right; with Left the getters turn
    /// them negative while the stored values stay.
    /// </summary>
    public static EnemyInfo Enemy(string name = "MeleeGrunt", EnemySideType side = EnemySideType.Right, bool isKey = false) => new()
    {
        actor = RunDataPaths.EnemyTemplate(name),
        isKey = isKey,
        enemySideType = side,
        spawnPosition = new Vector2(7.5f, -1.8f),
        readyPosition = new Vector2(3.5f, -1.8f),
    };

    /// <summary>
    /// With withKey set, only the first enemy becomes the key enemy. By default the wave has more
    /// enemies, 3, than maxEnemyNums, 2.
    /// </summary>
    public static WaveInfoModel Wave(int stageId, int waveNumber, int enemyCount = 3, int maxEnemyNums = 2, bool withKey = false) => new()
    {
        backgroundImage = RunDataPaths.BackgroundTemplate(stageId, waveNumber),
        playerReadyPosition = new Vector2(-4f, -1.9f),
        maxEnemyNums = maxEnemyNums,
        enemies = Enumerable.Range(0, enemyCount).Select(i => Enemy(isKey: withKey && i == 0)).ToArray(),
        stories = [new StoryInfo { charaIcon = RunDataPaths.Icon("Hero"), charaName = "レン", message = "「行くぞ」" }],
    };

    /// <summary>A stage with as many waves as the drop table gives it; a boss stage's last wave has a key enemy.</summary>
    public static StageInfoModel Stage(int stageId = 1, bool isBossStage = false)
    {
        // A stage outside the drop table has a count of 0 and still gets one wave. Wave numbers
        // start at 1, so boss stage 1, with two waves, has its key enemy in wave 2 only.
        var waveCount = Math.Max(1, ItemDropModel.WaveCount(stageId));
        return new StageInfoModel
        {
            fieldTemplate = RunDataPaths.FieldTemplate(stageId),
            stageId = stageId,
            stageName = "テスト",
            bgmName = "bgmBattle1",
            isBossStage = isBossStage,
            playerSpawnPosition = new Vector2(-7.6f, -1.9f),
            waves = Enumerable.Range(1, waveCount).Select(n => Wave(stageId, n, withKey: isBossStage && n == waveCount)).ToArray(),
        };
    }

    /// <summary>
    /// The default move freeze is longer than the attack freeze, the same relation the shipped
    /// chain has to keep.
    /// </summary>
    public static PlayerAttackParams Step(AttackType type = AttackType.Punch, float freezeAttack = 0.3f, float freezeMove = 0.5f) => new()
    {
        damage = 12f,
        down = 5f,
        freezeAttackSeconds = freezeAttack,
        freezeMoveSeconds = freezeMove,
        attackType = type,
    };

    /// <summary>
    /// Only null brings in the default punch, punch, kick chain; an empty array is kept, so a test
    /// can ask for a player without attacks.
    /// </summary>
    public static PlayerStatus Player(float hp = 120f, PlayerAttackParams[]? chain = null) => new()
    {
        _hp = hp,
        _down = 100f,
        damageFreezeSeconds = 0.4f,
        downFreezeSeconds = 1.2f,
        _moveSpeed = 3f,
        normalAttackParamList = chain ?? [Step(), Step(), Step(AttackType.Kick, 0.4f, 0.7f)],
    };

    public static EnemyAttackParams Attack(float damage = 5f) => new() { damage = damage, down = 10f, freezeSeconds = 0.8f };

    /// <summary>
    /// The threshold of 50 is half of the default enemy's 100 hit points. The colour is nullable
    /// because a Color value built with new cannot be a default argument; null gives the reddish
    /// tint.
    /// </summary>
    public static ChangeStatusParam Rage(float hp = 50f, Color? color = null) => new()
    {
        changeStatusHp = hp,
        changeMoveSpeedRate = 1.5f,
        changeDamageRate = 2f,
        changeColor = color ?? new Color(1f, 0.3f, 0.3f),
    };

    /// <summary>
    /// Pass Rage(0f) for an enemy without the enraged phase; leaving the argument out gives one
    /// that has it.
    /// </summary>
    public static EnemyStatus EnemyStatus(float hp = 100f, EnemyAttackParams[]? attacks = null, ChangeStatusParam? rage = null) => new()
    {
        _hp = hp,
        _down = 20f,
        damageFreezeSeconds = 0.3f,
        downFreezeSeconds = 1.5f,
        _moveSpeed = 1.2f,
        _changeStatusParam = rage ?? Rage(),
        attackParamList = attacks ?? [Attack(5f), Attack(8f)],
    };
}
