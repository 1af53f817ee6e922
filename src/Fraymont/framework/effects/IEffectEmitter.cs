namespace Quorin;

/// <summary>A screen-wide touch decoration that can be switched on and off.</summary>
public interface IEffectEmitter
{
    bool emissionEnabled { get; set; }
}
