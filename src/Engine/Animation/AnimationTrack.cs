namespace Engine.Animation;

/// <summary>
/// One animated property of an object below the animator: the object by a '/'-separated path of child names
/// ("" for the animator's own object) and the property by a name that an <see cref="AnimationBindings"/>
/// binder understands ("localPosition.x", "active", "color.a", "sprite").
/// </summary>
public sealed record AnimationTrack(string Path, string Property, AnimationCurve Curve);
