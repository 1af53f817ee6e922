using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// Hit points and down gauge shared by the player's and the enemies' status records. The authored record is a
/// shared data asset; an actor works on its own <c>Clone()</c>, then calls <see cref="Init"/> once on it.
/// </summary>
public abstract class CharacterStatusBase : IDisposable
{
    protected CharacterStatusBase()
    {
    }

    /// <summary>Copies the authored values; the copy gets observables of its own at <see cref="Init"/>.</summary>
    [SetsRequiredMembers]
    protected CharacterStatusBase(CharacterStatusBase source)
    {
        _hp = source._hp;
        _down = source._down;
        damageFreezeSeconds = source.damageFreezeSeconds;
        downFreezeSeconds = source.downFreezeSeconds;
    }

    /// <summary>Authored maximum hit points.</summary>
    [JsonInclude]
    [JsonRequired]
    internal float _hp { get; init; }

    /// <summary>Authored down-gauge size.</summary>
    [JsonInclude]
    [JsonRequired]
    internal float _down { get; init; }

    /// <summary>Authored and carried; no game rule reads it.</summary>
    public required float damageFreezeSeconds { get; init; }

    /// <summary>Authored and carried; no game rule reads it.</summary>
    public required float downFreezeSeconds { get; init; }

    [JsonIgnore]
    public ReactiveProperty<float> currentHp { get; private set; } = new(0f);

    [JsonIgnore]
    public ReactiveProperty<float> maxHp { get; private set; } = new(0f);

    [JsonIgnore]
    public float currentDown { get; set; }

    [JsonIgnore]
    public float maxDown { get; set; }

    /// <summary>Gives full hit points for 0 (the first stage, or any enemy), else the hit points carried over.</summary>
    public virtual void Init(float currentHp)
    {
        this.currentHp.Dispose();
        maxHp.Dispose();
        this.currentHp = new ReactiveProperty<float>(currentHp == 0f ? _hp : currentHp);
        maxHp = new ReactiveProperty<float>(_hp);
        currentDown = _down;
        maxDown = _down;
    }

    public void Dispose()
    {
        currentHp.Dispose();
        maxHp.Dispose();
        GC.SuppressFinalize(this);
    }
}
