using HopRally.Host.Core;

namespace HopRally.Host.Animation;

/// <summary>One animator's object for a track path, with the components its tracks write, found once.</summary>
internal sealed class AnimationTarget(GameObject? gameObject)
{
    public GameObject? gameObject { get; } = gameObject;

    public Transform? transform => gameObject?.transform;

    public ISpriteTarget? sprite;
    public IColorTarget? color;
    public bool spriteSearched;
    public bool colorSearched;
}
