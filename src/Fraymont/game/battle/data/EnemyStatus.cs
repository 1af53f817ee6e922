using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Fraymont.GameMain;

/// <summary>An enemy kind's status record: hit points, walking speed, enraged phase and attacks.</summary>
public class EnemyStatus : CharacterStatusBase
{
    public EnemyStatus()
    {
    }

    [SetsRequiredMembers]
    protected EnemyStatus(EnemyStatus source)
        : base(source)
    {
        _moveSpeed = source._moveSpeed;
        _changeStatusParam = source._changeStatusParam with { };
        attackParamList = Array.ConvertAll(source.attackParamList, p => p with { });
    }

    /// <summary>Field units per second; the enraged phase changes it on the actor's copy.</summary>
    [JsonInclude]
    [JsonRequired]
    internal float _moveSpeed { get; set; }

    [JsonInclude]
    [JsonRequired]
    internal ChangeStatusParam _changeStatusParam { get; init; } = ChangeStatusParam.Off;

    public required EnemyAttackParams[] attackParamList { get; init; }

    [JsonIgnore]
    public virtual float moveSpeed => _moveSpeed;

    [JsonIgnore]
    public virtual ChangeStatusParam changeStatusParam => _changeStatusParam;

    public void changeMoveSpeed(float speed) => _moveSpeed = speed;

    /// <summary>A private copy for one actor, sharing nothing mutable with this record.</summary>
    public virtual EnemyStatus Clone() => new(this);
}
