using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Bot;

/// <summary>
/// The bot's one finger (finger 0) on the screen, fed into the host's input like a real touch. Node
/// touch acts on release, so the finger goes down ahead of time and lifts on the node the moment the bot
/// decides: the hop is then resolved on the very next frame, against the course the bot has just seen.
/// </summary>
public sealed class BotFinger
{
    public const int FingerId = 0;

    private readonly GameHost host;
    private int pressedFrame = -1;
    private Vector2 position;

    public BotFinger(GameHost host)
    {
        this.host = host;
    }

    public bool isDown { get; private set; }

    /// <summary>The press has reached the game: it has been read in at least one frame.</summary>
    public bool isPressed => isDown && host.time.frameCount > pressedFrame;

    public Vector2 screenPosition => position;

    public void Press(Vector2 at)
    {
        if (isDown)
        {
            return;
        }

        host.input.FeedPointerDown(FingerId, at);
        isDown = true;
        pressedFrame = host.time.frameCount;
        position = at;
    }

    /// <summary>Drags the held finger to <paramref name="to"/>; it arrives on the next frame.</summary>
    public void Move(Vector2 to)
    {
        if (!isDown)
        {
            return;
        }

        host.input.FeedPointerMove(FingerId, to);
        position = to;
    }

    /// <summary>Lifts the finger at <paramref name="at"/>; a lift without a drag is a tap there.</summary>
    public void Lift(Vector2 at)
    {
        if (!isDown)
        {
            return;
        }

        host.input.FeedPointerUp(FingerId, at);
        isDown = false;
        position = at;
    }

    /// <summary>Lifts the finger where it is.</summary>
    public void Lift() => Lift(position);
}
