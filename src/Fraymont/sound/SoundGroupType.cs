namespace Quorin.Sound;

/// <summary>The mixer groups whose volume and mute the player controls; names match the mixer's groups.</summary>
public enum SoundGroupType
{
    Master = 0,
    BGM = 1,
    SE = 2,
    Voice = 3,
}
