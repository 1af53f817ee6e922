using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Fraymont.GameMain;

/// <summary>The player's status record: hit points, walking speed and the normal attack chain.</summary>
public sealed class PlayerStatus : CharacterStatusBase
{
    public PlayerStatus()
    {
    }

    [SetsRequiredMembers]
    private PlayerStatus(PlayerStatus source)
        : base(source)
    {
        _moveSpeed = source._moveSpeed;
        normalAttackParamList = Array.ConvertAll(source.normalAttackParamList, p => p with { });
    }

    /// <summary>Field units per second.</summary>
    [JsonInclude]
    [JsonRequired]
    internal float _moveSpeed { get; init; }

    /// <summary>The normal attack chain, in order.</summary>
    public required PlayerAttackParams[] normalAttackParamList { get; init; }

    [JsonIgnore]
    public float moveSpeed => _moveSpeed;

    /// <summary>A private copy for one actor, sharing nothing mutable with this record.</summary>
    public PlayerStatus Clone() => new(this);
}
