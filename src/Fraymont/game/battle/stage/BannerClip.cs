/*
 * Gathers animation tracks and events through chained calls, each of which adds to the two lists
 * and returns the same object. Key, Linear and Steps differ only in the interpolation they give to
 * Add; Scale and Shake are built on top of them. Build comes last and turns the lists into a clip
 * that plays once.
 */
using Engine.Animation;

namespace Fraymont.GameMain;

/// <summary>Collects the tracks and events of one banner clip in authoring order.</summary>
internal sealed class BannerClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public BannerClip Key(string path, string property, params (float Time, float Value)[] keys) =>
        Add(path, property, KeyInterpolation.Smooth, keys);

    public BannerClip Linear(string path, string property, params (float Time, float Value)[] keys) =>
        Add(path, property, KeyInterpolation.Linear, keys);

    /// <summary>
    /// Holds each value until the next key, which suits on/off properties such as "active".
    /// </summary>
    public BannerClip Steps(string path, string property, params (float Time, float Value)[] keys) =>
        Add(path, property, KeyInterpolation.Constant, keys);

    /// <summary>Scales x and y together.</summary>
    public BannerClip Scale(string path, params (float Time, float Value)[] keys) =>
        Key(path, "localScale.x", keys).Key(path, "localScale.y", keys);

    /// <summary>Side-to-side shakes on x that die out: <paramref name="count"/> swings from each start time.</summary>
    public BannerClip Shake(string path, float amplitude, int count, params float[] starts)
    {
        var keys = new List<(float, float)>();
        foreach (var start in starts)
        {
            // Give the starts in rising order and more than (count + 1) * 0.04 seconds apart, so
            // that the keys of two bursts don't overlap.
            keys.Add((start, 0f));
            for (var i = 1; i <= count; i++)
            {
                var side = i % 2 == 0 ? -1f : 1f;
                // With amplitude 16, count 8 and start 0.25 the swings are +16 at 0.29, -14 at
                // 0.33 and so on down to -2 at 0.57, then 0 at 0.61.
                keys.Add((start + i * 0.04f, side * amplitude * (count - i + 1) / count));
            }

            keys.Add((start + (count + 1) * 0.04f, 0f));
        }

        return Linear(path, "localPosition.x", keys.ToArray());
    }

    public BannerClip Event(float time, string functionName, string? argument = null)
    {
        _events.Add(new AnimationEvent(time, functionName, argument));
        return this;
    }

    /// <summary>
    /// The length comes from the caller and is not worked out from the keys, so it must reach the
    /// last key and event.
    /// </summary>
    public AnimationClip Build(string name, float length) => new(name, length, loop: false, _tracks, _events);

    private BannerClip Add(string path, string property, KeyInterpolation interpolation, (float Time, float Value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            frames[i] = new Keyframe(keys[i].Time, keys[i].Value, interpolation);
        }

        _tracks.Add(new AnimationTrack(path, property, new AnimationCurve(frames)));
        return this;
    }
}
