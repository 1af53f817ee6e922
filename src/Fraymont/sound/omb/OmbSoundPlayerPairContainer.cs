/*
 * Keeps the players of one sound type by slot and sends each play request to the main one, which a
 * cross-fade swaps before the new clip starts.
 */
using Engine;
using static OmbKit.OmbSoundUtility;

namespace OmbKit.Core;

/// <summary>The two players of one sound type; music cross-fades by handing over to the other one.</summary>
public sealed class OmbSoundPlayerPairContainer
{
    public enum PAIR
    {
        FIRST = 0,
        SECOND = 1,
    }

    public Dictionary<PAIR, OmbSoundPlayer> container { get; } = new();

    public PAIR main { get; private set; } = PAIR.FIRST;

    public OmbSoundPlayer Main => container[main];

    public IEnumerable<OmbSoundPlayer> Players => container.Values;

    public bool IsComplete(bool crossFade) =>
        container.TryGetValue(PAIR.FIRST, out var first) && first.IsAlive()
        && (!crossFade || (container.TryGetValue(PAIR.SECOND, out var second) && second.IsAlive()));

    public void Play(OmbSoundManager.AudioClipInfo info, SoundType type)
    {
        if (type == SoundType.BGM && info.option.isCrossFade && OmbAppConfig.USE_CROSS_FADE && container.ContainsKey(PAIR.SECOND))
        {
            // Stop must come before the swap, or it would reach the player about to start instead
            // of the one now sounding.
            Main.Stop(info.option.fadeTime);
            main = main == PAIR.FIRST ? PAIR.SECOND : PAIR.FIRST;
        }
        else if (Main.IsFading)
        {
            // Ends the running fade first, so two routines do not drive one volume.
            Main.ForceStop(0f);
        }

        Main.Play(info);
    }
}
