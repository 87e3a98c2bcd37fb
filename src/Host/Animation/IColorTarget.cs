using HopRally.Host.Rendering;

namespace HopRally.Host.Animation;

/// <summary>Something tinted by a colour (a sprite renderer, a UI graphic); colour and alpha tracks write to it.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
