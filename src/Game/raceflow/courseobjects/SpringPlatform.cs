using HopRally.Game.Race;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A spring that throws a racer landing on it onward, in its direction, by its count of cells.</summary>
public sealed class SpringPlatform : Component, ICourseObject
{
    public const string BounceTrigger = "Bounce";
    public const string ResetTrigger = "Reset";

    private static readonly string[] DirectionSpritePaths =
    [
        "Sprites/Top/TopUp",
        "Sprites/Top/TopDown",
        "Sprites/Top/TopLeft",
        "Sprites/Top/TopRight",
    ];

    private static readonly string[] CountSpritePaths =
    [
        "Sprites/Top/Number/Number1",
        "Sprites/Top/Number/Number2",
        "Sprites/Top/Number/Number3",
    ];

    public Direction jumpDirection = Direction.Up;
    public Count jumpCount = Count.One;

    /// <summary>The object's own animator, taken when the spring is created; animator calls are skipped without one.</summary>
    public Animator? animator { get; private set; }

    public enum Direction
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    public enum Count
    {
        One = 1,
        Two = 2,
        Three = 3,
    }

    /// <summary>The hop a racer landing on the spring is thrown into.</summary>
    public JumpNode.Action GetJumpAction()
    {
        var count = CountIndex(jumpCount);
        return jumpDirection switch
        {
            Direction.Up => Pick(count, JumpNode.Action.SingleJump, JumpNode.Action.DoubleJump, JumpNode.Action.TripleJump),
            Direction.Down => Pick(count, JumpNode.Action.BackSingleJump, JumpNode.Action.BackDoubleJump, JumpNode.Action.BackTripleJump),
            Direction.Left => Pick(count, JumpNode.Action.LeftSingleJump, JumpNode.Action.LeftDoubleJump, JumpNode.Action.LeftTripleJump),
            Direction.Right => Pick(count, JumpNode.Action.RightSingleJump, JumpNode.Action.RightDoubleJump, JumpNode.Action.RightTripleJump),
            _ => JumpNode.Action.SingleJump,
        };
    }

    public void OnPlayerLanded() => animator?.SetTrigger(BounceTrigger);

    public void ResetState()
    {
        ShowSettingSprites();
        animator?.SetTrigger(ResetTrigger);
    }

    /// <summary>Shows the arrow and the number that match the settings; call again after changing them.</summary>
    public void ShowSettingSprites()
    {
        // A direction the spring does not know throws straight up, so it shows the up arrow.
        var direction = jumpDirection is >= Direction.Up and <= Direction.Right ? (int)jumpDirection : (int)Direction.Up;
        ShowOnly(DirectionSpritePaths, direction);
        ShowOnly(CountSpritePaths, CountIndex(jumpCount));
    }

    /// <summary>The ghost's copy of this spring: same settings, its own animation.</summary>
    public SpringPlatform CreateReplayRealmObject(Transform parent) =>
        ReplayRealmCopy.Create(this, parent, static (copy, node) =>
        {
            if (node != null)
            {
                node.springPlatform = copy;
            }
        });

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }

    // Any count other than Two or Three counts as One.
    private static int CountIndex(Count count) => count switch
    {
        Count.Two => 1,
        Count.Three => 2,
        _ => 0,
    };

    private static JumpNode.Action Pick(int countIndex, JumpNode.Action one, JumpNode.Action two, JumpNode.Action three) =>
        countIndex switch
        {
            1 => two,
            2 => three,
            _ => one,
        };

    /// <summary>Only when every child of the set exists, so a spring drawn without them is left alone.</summary>
    private void ShowOnly(string[] paths, int shown)
    {
        for (var i = 0; i < paths.Length; i++)
        {
            if (transform.Find(paths[i]) == null)
            {
                return;
            }
        }

        for (var i = 0; i < paths.Length; i++)
        {
            transform.Find(paths[i])!.gameObject.SetActive(i == shown);
        }
    }
}
