using HopRally.Game.Content;
using HopRally.Game.Scenes;
using HopRally.Host.Core;

namespace HopRally.Desktop;

/// <summary>The catalogue and course reads a start began on workers before its host existed, until the host takes them.</summary>
internal sealed class ShippedReads(Task<GameCatalogue> catalogue, CourseLibrary.Reading courses)
{
    public void HandTo(GameHost host)
    {
        GameCatalogue.BeginReading(host, catalogue);
        CourseLibrary.BeginReading(host, courses);
    }
}
