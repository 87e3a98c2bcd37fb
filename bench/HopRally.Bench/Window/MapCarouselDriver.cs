using HopRally.Game.Menus.WorldMap;
using HopRally.Host.Core;
using HopRally.Host.Inputs;

namespace HopRally.Bench;

/// <summary>
/// Keeps the world map's carousel of cards moving through the keyboard, as a player holding the map does:
/// once a slide has settled it presses Right, or Left past the last card, so the cards sweep from one end
/// to the other and back. Counts the frames the carousel was sliding, so a run shows it really scrolled.
/// </summary>
public sealed class MapCarouselDriver
{
    private readonly InputState input;
    private Key held;
    private int step = 1;
    private int lastPanel = -1;

    public MapCarouselDriver(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        input = host.input;
    }

    /// <summary>Frames on which the carousel was sliding.</summary>
    public int movingFrames { get; private set; }

    /// <summary>Times the centred card changed.</summary>
    public int panelChanges { get; private set; }

    /// <summary>Feeds this frame's key, if any; call before each step.</summary>
    public void BeforeStep()
    {
        if (held != Key.None)
        {
            input.FeedKeyUp(held);
            held = Key.None;
            return;
        }

        if (WorldMapScreen.instance?.levelScroller?.scroller is not { } list || list.panelCount < 2)
        {
            return;
        }

        if (lastPanel >= 0 && list.targetPanel != lastPanel)
        {
            panelChanges++;
        }

        lastPanel = list.targetPanel;
        if (list.isMoving)
        {
            movingFrames++;
            return;
        }

        if (list.targetPanel + step < 0 || list.targetPanel + step >= list.panelCount)
        {
            step = -step;
        }

        held = step > 0 ? Key.Right : Key.Left;
        input.FeedKeyDown(held);
    }
}
