using HopRally.Host.Core;

namespace HopRally.Game.Content;

/// <summary>What a level's course stands on; the window draws this ground behind the course.</summary>
public sealed class CourseGround : Component
{
    /// <summary>The world whose ground this is ("meadow", "harbour").</summary>
    public string world = CourseSprites.MeadowWorld;

    public string spritePath => CourseSprites.GroundOf(world);
}
