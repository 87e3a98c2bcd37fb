using HopRally.Host.Rendering;

namespace HopRally.Host.Animation;

/// <summary>Something that shows one sprite (a sprite renderer, a UI image); sprite tracks write to it.</summary>
public interface ISpriteTarget
{
    Sprite? sprite { get; set; }
}
