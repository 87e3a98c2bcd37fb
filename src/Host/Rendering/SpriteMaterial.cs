namespace HopRally.Host.Rendering;

/// <summary>How the window paints a sprite.</summary>
public enum SpriteMaterial
{
    Normal = 0,

    /// <summary>Translucent, tinted cool blue: the replay ghost.</summary>
    Ghost = 1,
}
