/*
 * Feeds the run data loader hand-written JSON and checks the records it returns and the errors it
 * reports. Each test registers a text asset under the path the loader reads, calls one of the Load
 * methods, and inspects the Value and Errors of the result. Two kinds of failure are told apart:
 * JSON that cannot be read gives no value, while readable data that breaks a rule gives a value
 * that is not valid. The two JSON constants are the well-formed starting points, and several tests
 * break them by replacing a piece of text.
 */
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Data;

public sealed class RunDataLoaderTests : IDisposable
{
    /// <summary>
    /// changeColor has three numbers here on purpose, to cover a colour without alpha. Tests
    /// replace pieces of this text literally, so changing its spacing or numbers can leave them
    /// with nothing to replace.
    /// </summary>
    private const string GruntStatus = """
        {
          "_hp": 60, "_down": 20, "damageFreezeSeconds": 0.3, "downFreezeSeconds": 1.5, "_moveSpeed": 1.5,
          "_changeStatusParam": { "changeStatusHp": 30, "changeMoveSpeedRate": 1.2, "changeDamageRate": 1.5, "changeColor": [1, 0.5, 0.25] },
          "attackParamList": [ { "damage": 3, "down": 5, "freezeSeconds": 0.6 } ]
        }
        """;

    private readonly HeadlessHost _host = new(new HeadlessHostOptions { LogSink = new ListLogSink() });

    public void Dispose() => _host.Dispose();

    private ResourceRegistry Resources => _host.World.Resources;

    [Fact]
    public void Enemy_status_reads_every_authored_field()
    {
        Resources.Register("Data/Status/MeleeGrunt", new TextAsset(GruntStatus));

        // Only this one asset is registered, so loading a single enemy status must not depend on
        // the rest of the run.
        var result = new RunDataLoader(_host.World).LoadEnemyStatus("Data/Status/MeleeGrunt");

        Assert.True(result.IsValid);
        var status = result.Value!;
        // moveSpeed is read through its public property, although the JSON names the field
        // _moveSpeed.
        Assert.Equal((60f, 20f, 0.3f, 1.5f, 1.5f), (status._hp, status._down, status.damageFreezeSeconds, status.downFreezeSeconds, status.moveSpeed));
        // The fourth colour component was left out of the JSON and must come back as 1, fully
        // opaque. The record compares by value, so one assertion covers all four fields.
        Assert.Equal(new ChangeStatusParam { changeStatusHp = 30f, changeMoveSpeedRate = 1.2f, changeDamageRate = 1.5f, changeColor = new Color(1f, 0.5f, 0.25f, 1f) }, status.changeStatusParam);
        Assert.Equal([new EnemyAttackParams { damage = 3f, down = 5f, freezeSeconds = 0.6f }], status.attackParamList);
    }

    [Fact]
    public void The_same_path_gives_the_same_shared_record()
    {
        Resources.Register("Data/Status/MeleeGrunt", new TextAsset(GruntStatus));
        var loader = new RunDataLoader(_host.World);

        // The second load must return the first one's object and not an equal copy. Records are
        // therefore shared by whoever loads them, which is why actors work on clones.
        Assert.Same(loader.LoadEnemyStatus("Data/Status/MeleeGrunt").Value, loader.LoadEnemyStatus("Data/Status/MeleeGrunt").Value);
    }

    /// <summary>
    /// An error points as deep as the reader can tell. A missing property or broken JSON has no
    /// field of its own and is reported at "$", while an unknown name, a wrong type, a null or a
    /// colour of two numbers is reported at its own path.
    /// </summary>
    [Theory]
    [InlineData("""{ "_hp": 60, "_down": 20, "damageFreezeSeconds": 0.3, "downFreezeSeconds": 1.5, "_moveSpeed": 1.5, "_changeStatusParam": { "changeStatusHp": 0, "changeMoveSpeedRate": 1, "changeDamageRate": 1, "changeColor": [1, 1, 1, 1] } }""", "$", "missing required properties")]
    [InlineData("""{ "_hp": 60, "_down": 20, "damageFreezeSeconds": 0.3, "downFreezeSeconds": 1.5, "_moveSpeed": 1.5, "_speed": 2, "_changeStatusParam": { "changeStatusHp": 0, "changeMoveSpeedRate": 1, "changeDamageRate": 1, "changeColor": [1, 1, 1, 1] }, "attackParamList": [] }""", "$._speed", "_speed")]
    [InlineData("""{ "_hp": "lots", "_down": 20 }""", "$._hp", "could not be converted")]
    [InlineData("""{ "_hp": 60, "_down": 20, "damageFreezeSeconds": 0.3, "downFreezeSeconds": 1.5, "_moveSpeed": 1.5, "_changeStatusParam": { "changeStatusHp": 0, "changeMoveSpeedRate": 1, "changeDamageRate": 1, "changeColor": [1, 1] }, "attackParamList": [] }""", "$._changeStatusParam.changeColor", "found 2 numbers")]
    [InlineData("""{ "_hp": 60, "_down": 20, "damageFreezeSeconds": 0.3, "downFreezeSeconds": 1.5, "_moveSpeed": 1.5, "_changeStatusParam": null, "attackParamList": [] }""", "$._changeStatusParam", "null")]
    [InlineData("""{ "_hp": 60, """, "$", "invalid JSON")]
    public void Malformed_status_json_is_reported_with_the_asset_and_the_field(string json, string field, string message)
    {
        Resources.Register("Data/Status/MeleeGrunt", new TextAsset(json));
        _host.ExpectErrorLine("Data/Status/MeleeGrunt: " + field + ": ");

        var result = new RunDataLoader(_host.World).LoadEnemyStatus("Data/Status/MeleeGrunt");

        // Unreadable JSON leaves no half-filled record, and reading gives one error, not a list of
        // consequences.
        Assert.Null(result.Value);
        var error = Assert.Single(result.Errors);
        Assert.Equal("Data/Status/MeleeGrunt", error.AssetPath);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row swaps one piece of MinimalStage for a broken one. The last row removes "stories"
    /// altogether, so the error names the wave that lacks it, $.waves[0], and not the property.
    /// </summary>
    [Theory]
    [InlineData("\"enemySideType\": \"Right\"", "\"enemySideType\": \"Up\"", "$.waves[0].enemies[0].enemySideType")]
    [InlineData("\"spawnPosition\": [7.5, -1.8]", "\"spawnPosition\": [7.5, -1.8, 0]", "$.waves[0].enemies[0].spawnPosition")]
    [InlineData("\"maxEnemyNums\": 1", "\"maxEnemyNums\": 1.5", "$.waves[0].maxEnemyNums")]
    [InlineData("\"stageName\": \"港\"", "\"stageName\": null", "$.stageName")]
    [InlineData("\"stories\": [],", "", "$.waves[0]")]
    public void Malformed_stage_json_points_at_the_broken_field(string good, string bad, string field)
    {
        // Replace returns the text unchanged when it finds nothing, so the first argument of each
        // row must match MinimalStage to the letter; otherwise the stage loads and the test fails
        // on the null check.
        Resources.Register("Data/Stages/Stage2", new TextAsset(MinimalStage.Replace(good, bad, StringComparison.Ordinal)));
        _host.ExpectErrorLine("Data/Stages/Stage2: " + field + ": ");

        // The predicate accepts any name, so the templates mentioned in the stage need not be
        // registered and only the JSON itself is under test.
        var result = new RunDataLoader(_host.World, _ => true).LoadStage(2);

        Assert.Null(result.Value);
        var error = Assert.Single(result.Errors);
        Assert.Equal(("Data/Stages/Stage2", field), (error.AssetPath, error.Field));
    }

    [Fact]
    public void Minimal_stage_json_loads_and_validates()
    {
        Resources.Register("Data/Stages/Stage2", new TextAsset(MinimalStage));

        // Stage 2 is used because the drop table gives it one wave, which matches the single wave
        // in the text.
        var result = new RunDataLoader(_host.World, _ => true).LoadStage(2);

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        var wave = Assert.Single(result.Value!.waves);
        Assert.Equal(EnemySideType.Right, wave.enemies[0].enemySideType);
        Assert.Equal(new System.Numerics.Vector2(7.5f, -1.8f), wave.enemies[0].spawnPosition);
        // The JSON leaves isKey out, so this shows that the property is optional and defaults to
        // false.
        Assert.False(wave.enemies[0].isKey);
        Assert.Empty(wave.stories);
    }

    [Fact]
    public void Missing_asset_and_an_asset_of_another_kind_are_reported_not_thrown()
    {
        // A template registered under a data path gives an asset that exists but holds no text,
        // which must be told apart from one that does not exist at all.
        Resources.RegisterTemplate("Data/Status/Player", _ => { });
        var loader = new RunDataLoader(_host.World);
        _host.ExpectErrorLine("Data/Status/Player: $: is not a text asset");
        _host.ExpectErrorLine("Data/Stages/Stage3: $: no such data asset");

        var notText = loader.LoadPlayerStatus();
        var missing = loader.LoadStage(3);

        Assert.Equal(new DataError("Data/Status/Player", "$", "is not a text asset (or could not be loaded)."), Assert.Single(notText.Errors));
        Assert.Equal(new DataError("Data/Stages/Stage3", "$", "no such data asset in the resources."), Assert.Single(missing.Errors));
        Assert.Null(missing.Value);
    }

    [Fact]
    public void Every_error_is_written_to_the_log_with_asset_and_field()
    {
        // A sink of the test's own is added because the one passed to the host is not kept in a
        // variable.
        var sink = new ListLogSink();
        _host.World.Log.AddSink(sink);
        // A hit point value of -1 can be read but breaks a rule, so unlike malformed JSON it
        // leaves a value, and IsValid is false.
        Resources.Register("Data/Status/MeleeGrunt", new TextAsset(GruntStatus.Replace("\"_hp\": 60", "\"_hp\": -1", StringComparison.Ordinal)));

        var result = new RunDataLoader(_host.World).LoadEnemyStatus("Data/Status/MeleeGrunt");

        Assert.NotNull(result.Value);
        Assert.False(result.IsValid);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Data/Status/MeleeGrunt: $._hp: ", StringComparison.Ordinal));
        _host.ExpectErrorLine("Data/Status/MeleeGrunt: $._hp: ");
    }

    [Fact]
    public void Enemy_template_outside_the_enemy_folder_has_no_status_and_is_reported()
    {
        SharedNames.RegisterPlaceholders(Resources);
        Resources.RegisterTemplate("Battle/Props/Barrel", _ => { });
        // The stage is renumbered to 1 and its background renamed to match, so that the barrel and
        // the wave count are what is left to report. Stage 1 has two waves in the drop table and
        // this text has one.
        RegisterRunWith(stage1: MinimalStage.Replace("\"stageId\": 2", "\"stageId\": 1", StringComparison.Ordinal)
            .Replace("Stage2Wave1", "Stage1Wave1", StringComparison.Ordinal)
            .Replace("Battle/Enemy/MeleeGrunt", "Battle/Props/Barrel", StringComparison.Ordinal));

        _host.ExpectErrorLine("'Battle/Props/Barrel' is not under 'Battle/Enemy/'");

        // The one-wave stage stands where the drop table counts more waves.
        _host.ExpectErrorLine("Data/Stages/Stage1: $.waves: has 1 waves but the drop table has");
        var result = new RunDataLoader(_host.World).LoadRun();

        // Contains is used because the wave count error stands in the same list.
        Assert.Contains(new DataError("Data/Stages/Stage1", "$.waves[0].enemies[0].actor", "'Battle/Props/Barrel' is not under 'Battle/Enemy/', so it has no status asset."), result.Errors);
    }

    /// <summary>
    /// The stage built in the test takes the place of the shipped Stage1, and the other stages and
    /// the statuses come from the content folder, so LoadRun has a whole run to read.
    /// </summary>
    private void RegisterRunWith(string stage1)
    {
        var content = AuthoredRunTests.ContentFolder();
        Resources.AddContentFolder(content);
        Resources.Register("Data/Stages/Stage1", new TextAsset(stage1));
    }

    /// <summary>
    /// The smallest stage the loader accepts: one wave, one enemy, no stories and an empty bgmName.
    /// Keep it valid as it stands, because the malformed rows count on their replacement being the
    /// only error.
    /// </summary>
    private const string MinimalStage = """
        {
          // Comments and trailing commas are allowed in authored data.
          "fieldTemplate": "Battle/Field/Stage2",
          "stageId": 2,
          "stageName": "港",
          "bgmName": "",
          "isBossStage": false,
          "playerSpawnPosition": [-7.6, -1.9],
          "waves": [
            {
              "backgroundImage": "Battle/Background/Stage2Wave1",
              "playerReadyPosition": [-4.2, -1.9],
              "maxEnemyNums": 1,
              "enemies": [
                { "actor": "Battle/Enemy/MeleeGrunt", "enemySideType": "Right", "spawnPosition": [7.5, -1.8], "readyPosition": [3.5, -1.8], },
              ],
              "stories": [],
            },
          ],
        }
        """;
}
