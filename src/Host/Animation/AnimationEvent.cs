namespace HopRally.Host.Animation;

/// <summary>
/// A method name called on every component of the animated object when playback passes
/// <paramref name="time"/> seconds into the clip ("Animation_OnLanded").
/// </summary>
public readonly record struct AnimationEvent(float time, string functionName);
