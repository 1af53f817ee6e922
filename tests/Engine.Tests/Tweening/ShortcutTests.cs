/*
 * Checks the DO… shortcuts that tween transforms, colours, alphas and single characters, and the
 * manager calls that find tweens by target or id. Each test starts shortcuts on the shared object
 * or on extra ones, steps the host and reads the properties back. Frames last 1/8 s, so a 0.5 s
 * tween needs four steps and a 1 s tween eight. Two small fake components at the end implement the
 * tweenable interfaces, which shows that the shortcuts need no particular component type.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class ShortcutTests : TweenTestBase
{
    private readonly SceneObject _obj;

    public ShortcutTests()
    {
        _obj = new SceneObject("Target");
    }

    private Transform T => _obj.Transform;

    [Fact]
    public void Move_shortcuts_tween_world_and_local_positions()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.DOMove(new Vector3(5f, 2f, 0f), 1f);
        T.LocalPosition = new Vector3(0f, 0f, 7f);
        // The target is a Vector2, so z has to keep its value of 7.
        T.DOLocalMove(new Vector2(2f, 4f), 1f).SetEase(Ease.Linear);

        Host.Step(8);

        Assert.Equal(new Vector3(5f, 2f, 0f), child.Transform.Position);
        // The parent stands at x = 1, so world x 5 is local x 4.
        Assert.Equal(new Vector3(4f, 2f, 0f), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 4f, 7f), T.LocalPosition);
    }

    [Fact]
    public void Single_axis_shortcuts_leave_the_other_axes_alone()
    {
        T.DOMoveX(3f, 0.5f);
        T.DOLocalMoveY(-2f, 0.5f);
        T.DOScaleX(2f, 0.5f);
        T.DOScaleY(0.5f, 0.5f);
        Host.Step(2);
        T.LocalPosition = T.LocalPosition with { Z = 9f }; // someone else moves z meanwhile

        // Six frames in all take the 0.5 s tweens past their end. A tween that wrote back a whole
        // stored vector, not just its own axis, would undo the z of 9.
        Host.Step(4);

        Assert.Equal(new Vector3(3f, -2f, 9f), T.LocalPosition);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), T.LocalScale);
    }

    [Fact]
    public void Scale_shortcuts_are_uniform_or_per_axis()
    {
        var other = new SceneObject("Other");
        T.DOScale(2f, 0.5f);
        other.Transform.DOScale(new Vector3(1f, 3f, 1f), 0.5f);
        Host.Step(4);
        Assert.Equal(new Vector3(2f), T.LocalScale);
        Assert.Equal(new Vector3(1f, 3f, 1f), other.Transform.LocalScale);
    }

    /// <summary>
    /// From 10 to 350 the short way is −20°, so half-way is 0°. FastBeyond360 takes the full +340°
    /// and is at 10 + 170 = 180° by then; 0 to 720 reaches 180° after a quarter.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, RotateMode.Fast, 0.5f, 0f)]
    [InlineData(10f, 350f, RotateMode.FastBeyond360, 0.5f, 180f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 0.25f, 180f)]
    [InlineData(0f, 90f, RotateMode.Fast, 1f, 90f)]
    public void Rotations_take_the_short_way_unless_told_otherwise(float from, float to, RotateMode mode, float seconds, float expected)
    {
        T.LocalRotationZ = from;
        T.DOLocalRotate(to, 1f, mode).SetEase(Ease.Linear);
        Host.StepSeconds(seconds);
        var angle = T.LocalEulerAngles.Z;
        // Measures the distance around the circle, from 0 to 180, so that angles either side of 0
        // count as close. For 359.995 against 0: (359.995 + 540) % 360 − 180 = −0.005, or 0.005
        // after Abs.
        var difference = MathF.Abs(((angle - expected) % 360f + 540f) % 360f - 180f);
        Assert.True(difference < 0.01f, $"angle {angle}, expected {expected}");
    }

    [Fact]
    public void World_rotation_follows_the_parent()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalRotationZ = 30f;
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.DORotate(90f, 0.5f);
        Host.Step(4);
        Assert.Equal(90f, Transform.ToEuler(child.Transform.Rotation).Z, 2);
        // World 90° less the parent's 30° leaves 60° locally.
        Assert.Equal(60f, child.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_punch_swings_past_the_start_and_comes_back_to_it()
    {
        T.LocalScale = new Vector3(1f);
        var seen = new List<float>();
        // Samples the scale as the tween updates, so the swing can be judged after the run by its
        // highest and lowest values.
        T.DOPunchScale(new Vector3(0.5f, 0.5f, 0f), 1f, vibrato: 4).OnUpdate(() => seen.Add(T.LocalScale.X));
        T.DOPunchPosition(new Vector3(0f, 1f, 0f), 1f, elasticity: 0f);
        var lowestY = 0f;
        for (var i = 0; i < 8; i++)
        {
            Host.Step();
            lowestY = MathF.Min(lowestY, T.LocalPosition.Y);
        }

        Assert.True(seen.Max() > 1.2f);
        Assert.True(seen.Min() < 0.95f);
        // The punch adds at most its own strength of 0.5 to the starting scale of 1.
        Assert.True(seen.Max() <= 1.5f);
        Assert.Equal(0f, lowestY); // no elasticity: never past the start
        Assert.Equal(new Vector3(1f), T.LocalScale);
        Assert.Equal(Vector3.Zero, T.LocalPosition);
    }

    [Fact]
    public void A_shake_with_the_same_seed_shakes_the_same_way_and_returns_home()
    {
        var twin = new SceneObject("Twin");
        var stranger = new SceneObject("Stranger");
        T.DOShakePosition(1f, 0.5f, seed: 7);
        twin.Transform.DOShakePosition(1f, 0.5f, seed: 7);
        stranger.Transform.DOShakePosition(1f, 0.5f, seed: 8);
        var differs = false;
        var maxOffset = 0f;
        // Seven frames stay inside the 1 s shake; the eighth, after the loop, completes it and
        // must bring the object home.
        for (var i = 0; i < 7; i++)
        {
            Host.Step();
            Assert.Equal(T.LocalPosition, twin.Transform.LocalPosition);
            differs |= T.LocalPosition != stranger.Transform.LocalPosition;
            maxOffset = MathF.Max(maxOffset, T.LocalPosition.Length());
            Assert.Equal(0f, T.LocalPosition.Z);
        }

        Host.Step();
        Assert.True(differs);
        // The shake moves x and y by up to 0.5 each and leaves z alone, so the offset is at most
        // 0.5 · √2 ≈ 0.71. The lower limit makes sure it moved at all.
        Assert.True(maxOffset > 0.05f && maxOffset <= 0.5f * MathF.Sqrt(2f), $"max offset {maxOffset}");
        Assert.Equal(Vector3.Zero, T.LocalPosition);
    }

    [Fact]
    public void Tweens_are_found_by_target_and_by_id()
    {
        var other = new SceneObject("Other");
        var a = T.DOMoveX(1f, 1f);
        var b = T.DOScale(2f, 1f).SetId("pulse");
        var c = other.Transform.DOMoveX(1f, 1f).SetId("pulse");
        var d = other.Transform.DOMoveY(1f, 1f).SetId(42);
        Host.Step();

        Assert.True(Manager.IsTweening(T));
        Assert.Equal(1, Manager.Kill(42));
        // The id "pulse" matches b and c, which have different targets, so both are paused.
        Assert.Equal(2, Manager.Pause("pulse"));
        Assert.False(c.IsPlaying);
        // Finds a and b by target; b is completed and killed although it was paused. That leaves
        // c, which is completed by id below.
        Assert.Equal(2, T.DOKill(complete: true));

        Assert.False(a.IsActive || b.IsActive || d.IsActive);
        Assert.Equal(1f, T.Position.X);
        Assert.Equal(new Vector3(2f), T.LocalScale);
        Assert.Equal(1, Manager.Complete("pulse"));
        Assert.Equal(1f, other.Transform.Position.X);
        Assert.False(Manager.IsTweening(T));
        Assert.Equal(0, Manager.ActiveCount);
    }

    [Fact]
    public void Kill_all_kills_every_tween()
    {
        var kills = 0;
        T.DOMoveX(1f, 1f).OnKill(() => kills++);
        Manager.Sequence().Append(T.DOMoveY(1f, 1f).OnKill(() => kills++)).OnKill(() => kills++);
        // The count covers the loose tween and the sequence, but OnKill also fires for the tween
        // inside the sequence, which makes three.
        Assert.Equal(2, Manager.KillAll());
        Assert.Equal(3, kills);
        Assert.Equal(0, Manager.ActiveCount);
    }

    [Fact]
    public void Colour_and_fade_shortcuts_work_on_anything_tweenable()
    {
        var panel = _obj.AddComponent<FakePanel>();
        panel.DOColor(Color.Red, 0.5f).SetEase(Ease.Linear);
        panel.DOFade(0.25f, 0.5f);
        Host.Step(4);
        Assert.Equal(Color.Red, panel.Color);
        Assert.Equal(0.25f, panel.Alpha);

        panel.DOFade(1f, 1f);
        Host.Step();
        // The two earlier tweens have finished, so the new fade is the one left to kill.
        Assert.Equal(1, panel.DOKill());
    }

    [Fact]
    public void Characters_fade_in_turn_through_the_per_character_extension_point()
    {
        var text = _obj.AddComponent<FakeText>();
        // Character i starts its 0.25 s fade at i · 0.125 s. After two frames the first is done,
        // the second is half-way at 1 − 0.5² = 0.75 and the third is just starting. The linear
        // ease applies to the group as a whole.
        text.DOCharactersFade(1f, 0.25f, stagger: 0.125f).SetEase(Ease.Linear);
        text.DOCharacterScale(2, 2f, 0.5f);

        Host.Step(2);
        Assert.Equal([1f, 0.75f, 0f], text.Alphas); // the second is half-way along its own (out-quad) fade

        Host.Step(2);
        Assert.Equal([1f, 1f, 1f], text.Alphas);
        Assert.Equal([1f, 1f, 2f], text.Scales);
        // Three characters allow indices 0 to 2; a bad index is refused by the call itself, not
        // later during play.
        Assert.Throws<ArgumentOutOfRangeException>(() => text.DOCharacterFade(3, 1f, 1f));
    }

    private sealed class FakeText : Component, ITweenableCharacters
    {
        public float[] Alphas { get; } = new float[3];

        public float[] Scales { get; } = [1f, 1f, 1f];

        public int CharacterCount => Alphas.Length;

        public float GetCharacterAlpha(int index) => Alphas[index];

        public void SetCharacterAlpha(int index, float alpha) => Alphas[index] = alpha;

        public float GetCharacterScale(int index) => Scales[index];

        public void SetCharacterScale(int index, float scale) => Scales[index] = scale;
    }

    /// <summary>
    /// Colour and alpha are stored separately, so fading the panel does not change its colour and
    /// the two tweens can run together.
    /// </summary>
    private sealed class FakePanel : Component, ITweenableColor, ITweenableAlpha
    {
        public Color Color { get; set; } = Color.White;

        public float Alpha { get; set; } = 1f;
    }
}
