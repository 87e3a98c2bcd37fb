/*
 * Writes a clip track's value at a given time onto one part of an animation target. Each track
 * names the part it needs in targetKind; its Apply then reads the keys through the inherited Held
 * for switched values or Between for blended ones, and assigns the result. A target lacking that
 * part is left alone. When two tracks write the same property, the one applied last wins.
 */
using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Host.Animation;

/// <summary>Sprite frames, held from key to key.</summary>
internal sealed class SpriteTrack : KeyedTrack<Sprite?>
{
    public override TrackTargetKind targetKind => TrackTargetKind.Sprite;

    public override void Apply(AnimationTarget target, float time, Animator animator)
    {
        var frame = Held(time);
        target.sprite?.sprite = frame;
        // Recorded even when the target has no sprite part, so the animator still knows the
        // current frame.
        animator.lastShownSprite = frame;
    }
}

/// <summary>A child switched on and off, held from key to key.</summary>
internal sealed class ActiveTrack : KeyedTrack<bool>
{
    public override TrackTargetKind targetKind => TrackTargetKind.GameObject;

    public override void Apply(AnimationTarget target, float time, Animator animator) =>
        target.gameObject?.SetActive(Held(time));
}

internal sealed class PositionTrack : KeyedTrack<Vector3>
{
    public override TrackTargetKind targetKind => TrackTargetKind.Transform;

    public override void Apply(AnimationTarget target, float time, Animator animator)
    {
        var t = Between(time, out var from, out var to);
        target.transform?.localPosition = Interpolation.Lerp(from, to, t);
    }
}

internal sealed class ScaleTrack : KeyedTrack<Vector3>
{
    public override TrackTargetKind targetKind => TrackTargetKind.Transform;

    public override void Apply(AnimationTarget target, float time, Animator animator)
    {
        var t = Between(time, out var from, out var to);
        target.transform?.localScale = Interpolation.Lerp(from, to, t);
    }
}

/// <summary>Z rotation in degrees.</summary>
internal sealed class RotationTrack : KeyedTrack<float>
{
    public override TrackTargetKind targetKind => TrackTargetKind.Transform;

    public override void Apply(AnimationTarget target, float time, Animator animator)
    {
        var t = Between(time, out var from, out var to);
        // Plain number blend with no wrap at 360: from 350 to 10, t = 0.5 gives 180, the long way
        // round.
        target.transform?.localRotation = from + ((to - from) * t);
    }
}

internal sealed class ColorTrack : KeyedTrack<Color>
{
    public override TrackTargetKind targetKind => TrackTargetKind.Color;

    public override void Apply(AnimationTarget target, float time, Animator animator)
    {
        var t = Between(time, out var from, out var to);
        // Replaces the whole colour, alpha included, so an alpha track on the same target must be
        // applied after this one.
        target.color?.color = Color.Lerp(from, to, t);
    }
}

/// <summary>Only the alpha of the colour, so a tint set by code survives a fade.</summary>
internal sealed class AlphaTrack : KeyedTrack<float>
{
    public override TrackTargetKind targetKind => TrackTargetKind.Color;

    public override void Apply(AnimationTarget target, float time, Animator animator)
    {
        if (target.color == null)
        {
            return;
        }

        var t = Between(time, out var from, out var to);
        // Reads the colour afresh on each call and changes only its alpha: keys 1 to 0 at t = 0.25
        // give 0.75.
        target.color.color = target.color.color.WithAlpha(from + ((to - from) * t));
    }
}
