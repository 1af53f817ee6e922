using Engine.Animation;

namespace Fraymont.GameMain;

/// <summary>The state machine every banner shares: hidden in "Idle" until the "start" trigger plays its clip once.</summary>
internal static class StageBannerController
{
    public const string START_TRIGGER = "start";

    public static AnimatorController Create(string name, AnimationClip play)
    {
        var idle = new BannerClip()
            .Steps("", "alpha", (0f, 0f))
            .Build(name + "Idle", 0f);
        return new AnimatorController(name)
            .AddParameter(START_TRIGGER, AnimatorParameterType.Trigger)
            .AddState(new AnimatorState("Idle", idle), isDefault: true)
            .AddState(new AnimatorState("Play", play))
            .AddTransition(new AnimatorTransition("Idle", "Play", [new AnimatorCondition(START_TRIGGER, ConditionMode.If)]));
    }
}
