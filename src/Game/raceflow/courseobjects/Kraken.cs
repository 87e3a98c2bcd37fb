using System.Numerics;
using HopRally.Game.Race;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Timing;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>The sea monster: it rises up the course ever faster and catches a player racer that falls too far behind.</summary>
public sealed class Kraken : Component, ICourseObject
{
    public const string FinishTrigger = "Finish";
    public const string ResetTrigger = "Reset";

    /// <summary>How far below the monster's y the player racer may fall before it is caught.</summary>
    public const float CatchDistance = 3.5f;

    /// <summary>The share of the way to the player the monster closes each frame after a finish.</summary>
    public const float FinishApproachFactor = 0.025f;

    /// <summary>Units per second gained each second.</summary>
    public float acceleration = 0.04f;

    /// <summary>The speed at every race start.</summary>
    public float minScrollSpeed = 1.5f;

    public float maxScrollSpeed = 3f;

    /// <summary>The current rising speed, units per second.</summary>
    public float scrollSpeed = 1f;

    private bool speedsReported;

    /// <summary>It has caught the player in this race.</summary>
    public bool isPlayerKrakened { get; private set; }

    /// <summary>Its finish animation has started.</summary>
    public bool isPlayerFinished { get; private set; }

    /// <summary>The object's own animator, taken when it is created; animator calls are skipped without one.</summary>
    public Animator? animator { get; private set; }

    public void ResetState()
    {
        transform.position = Vector3.Zero;
        scrollSpeed = minScrollSpeed;
        isPlayerKrakened = false;
        isPlayerFinished = false;
        animator?.SetTrigger(ResetTrigger);
    }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }

    protected override void Update()
    {
        var manager = GameManager.instance;
        var player = PlayerController.playerInstance;
        if (manager == null || player == null)
        {
            return;
        }

        if (manager.gameState == GameManager.GameState.Racing)
        {
            Rise(manager, player);
        }
        else if (manager.gameState == GameManager.GameState.Finished && !manager.HasPlayerFailed())
        {
            CloseIn(player);
        }
    }

    private void Rise(GameManager manager, PlayerController player)
    {
        if (isPlayerKrakened)
        {
            return;
        }

        var frameTime = Time.deltaTime;
        scrollSpeed = ClampSpeed(scrollSpeed + (frameTime * acceleration));
        var position = transform.position;
        position.Y += frameTime * scrollSpeed;
        transform.position = position;
        if (player.transform.position.Y < position.Y - CatchDistance)
        {
            isPlayerKrakened = true;
            manager.gameMode.OnPlayerKraken();
        }
    }

    private void CloseIn(PlayerController player)
    {
        transform.position = Interpolation.Lerp(transform.position, player.transform.position, FinishApproachFactor);
        if (!isPlayerFinished)
        {
            isPlayerFinished = true;
            animator?.SetTrigger(FinishTrigger);
        }
    }

    /// <summary>Speed limits the wrong way round are logged once; the upper one wins, as the lower bound is applied first.</summary>
    private float ClampSpeed(float speed)
    {
        if (minScrollSpeed > maxScrollSpeed && !speedsReported)
        {
            speedsReported = true;
            Log.Write($"Kraken '{name}': minScrollSpeed {minScrollSpeed} is above maxScrollSpeed {maxScrollSpeed}");
        }

        return MathF.Min(MathF.Max(speed, minScrollSpeed), maxScrollSpeed);
    }
}
