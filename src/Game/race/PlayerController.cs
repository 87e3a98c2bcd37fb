using System.Collections;
using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Game.Race.Controls;
using HopRally.Game.Race.Ghosts;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Randomness;
using HopRally.Host.Rendering;
using HopRally.Host.Sequences;
using HopRally.Host.Timing;

namespace HopRally.Game.Race;

/// <summary>
/// One racer: the player's character, a computer opponent or the ghost of the player's best run. All three
/// hop the same way; they differ in where the next action comes from (<see cref="PlayerInput"/>,
/// <see cref="AiDriver"/>, <see cref="GhostPlayback"/>) and in a few side effects: only the player's crashes
/// count and only its hops are recorded, and the AI is silent.
/// </summary>
public sealed partial class PlayerController : Component
{
    public const string PlayerTag = "Player";

    public const string JumpHopClip = "JumpHop";
    public const string JumpSpringClip = "JumpSpring";
    public const string JumpCrashClip = "JumpCrash";

    private const float FinishSettleDelay = 0.1f;
    private const float AiFinishDelay = 0.25f;
    private const int AiFinishHopCount = 10;
    private const float AiFinishHopLength = 2f;
    private const float PlayerFinishRunOut = 3f;
    private const float FailedResultsDelay = 0.5f;

    // Room for a long race's hops (five minutes at a hop and a half a second) before the history, and the
    // nodes it holds, have to grow.
    private const int JumpHistoryCapacity = 512;

    // Room for the flag changes of a long race before new snapshots have to be made.
    private const int FlagSnapshotCapacity = 32;

    public enum ControllerType
    {
        Player = 0,
        Ai = 1,
        Ghost = 2,
    }

    public enum RaceState
    {
        Racing = 0,
        Finished = 1,
    }

    /// <summary>Which inputs the racer accepts.</summary>
    [Flags]
    public enum ControlFlags
    {
        None = 0,
        SingleJump = 1,
        DoubleJump = 2,
        LeftJump = 4,
        RightJump = 8,
        NodeTouch = 16,
        NodeTouchOnly = 32,
        Normal = 31,
    }

    /// <summary>A respawn candidate: a node hopped to, with the switch flags of the racer's layer when the hop began.</summary>
    public record struct JumpData(JumpNode jumpNode, Dictionary<string, bool>? flagDictionary);

    /// <summary>The racer whose object carries the "Player" tag.</summary>
    [ThreadStatic]
    public static PlayerController? playerInstance;

    public ControllerType controllerType;
    public RaceState raceState;

    /// <summary>Place in the race, 0 = leading; the race manager keeps it up to date.</summary>
    public int racePosition;

    /// <summary>The race clock when this racer finished or failed.</summary>
    public float raceTime;

    public ControlFlags jumpControlFlags = ControlFlags.Normal;

    /// <summary>Where the racer stood when it was made; every reset puts it back here.</summary>
    public Vector2 initialPosition;

    /// <summary>Hops per second: one hop lasts 1 / jumpSpeed seconds.</summary>
    public float jumpSpeed = RacerDefinition.DefaultJumpSpeed;

    /// <summary>Respawn candidates, newest on top.</summary>
    public Stack<JumpData> jumpHistory = new(JumpHistoryCapacity);

    // Where a crash with no node to go back to respawns; no one fills it, so every such crash can share it.
    private readonly JumpNode noRespawnNode = new();

    public JumpNode targetJumpNode = new();

    // The nodes this racer's hops land on; a reset drops every one of them and gives them all back.
    private readonly JumpNodePool nodePool = new(JumpHistoryCapacity);

    // The flag snapshots the history keeps; a new one is taken only when a hop finds the flags changed.
    private readonly FlagSnapshotPool flagSnapshotPool = new(FlagSnapshotCapacity);

    /// <summary>Progress of the current hop from 0 to 1; 1 = arrived.</summary>
    public float targetJumpTimer = 1f;

    public bool isTargetLanded = true;
    public bool isTargetCrashPending;
    public bool isTargetAutoJump;
    public bool isCrashing;
    internal bool isCrashingFinished;
    internal bool isSpawnFinished;
    public bool isFinishing;

    public SpriteMaterial normalMaterial = SpriteMaterial.Normal;
    public SpriteMaterial ghostMaterial = SpriteMaterial.Ghost;

    /// <summary>The character of an AI or ghost racer, as the scene sets it.</summary>
    public string skinName = string.Empty;

    public PlayerSkin playerSkin = new(string.Empty);
    public PlayerReplay playerReplay = new(string.Empty);
    public JumpNodeManager? jumpNodeManager;

    // What the racer stands on: set at landing and at respawn, cleared when a hop starts.
    public DynamicPlatform? dynamicPlatform;
    public CollapsibleFloor? collapsibleFloor;
    public SpringPlatform? springPlatform;

    // Where the next hop comes from; Update asks the one the controller type names.
    internal readonly PlayerInput playerInput;
    internal readonly AiDriver aiDriver;
    internal readonly GhostPlayback ghostPlayback;

    private Sequence? crashSequence;
    private Sequence? finishSequence;

    // The finish sequence, its handle and its waits, made with the race so the finish itself makes no garbage.
    private IEnumerator? finishRoutine;
    private Sequence? finishHandle;
    private JumpNode? finishNode;
    private readonly WaitInstruction finishSettleWait = Wait.Seconds(FinishSettleDelay);
    private readonly WaitInstruction aiFinishWait = Wait.Seconds(AiFinishDelay);
    private Animator? animator;
    private SpriteRenderer? spriteRenderer;
    private TrailRenderer? trailRenderer;
    private bool reportedNoNodeManager;

    public PlayerController()
    {
        playerInput = new PlayerInput(this);
        aiDriver = new AiDriver(this);
        ghostPlayback = new GhostPlayback(this);
    }

    public Animator? racerAnimator => animator;

    public SpriteRenderer? racerSprite => spriteRenderer;

    /// <summary>The racer's position on the course plane.</summary>
    public Vector2 position2D
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    public void SetJumpControlFlags(ControlFlags flags) => jumpControlFlags = flags;

    public ControlFlags GetJumpControlFlags() => jumpControlFlags;

    /// <summary>Node-touch-only input is filtered by the input paths, so it allows every action here.</summary>
    public bool IsJumpControlAllowed(JumpNode.Action action)
    {
        if ((jumpControlFlags & ControlFlags.NodeTouchOnly) != 0)
        {
            return true;
        }

        var needed = action switch
        {
            JumpNode.Action.DoubleJump => ControlFlags.DoubleJump,
            JumpNode.Action.SingleJump => ControlFlags.SingleJump,
            JumpNode.Action.LeftDoubleJump or JumpNode.Action.LeftSingleJump => ControlFlags.LeftJump,
            JumpNode.Action.RightDoubleJump or JumpNode.Action.RightSingleJump => ControlFlags.RightJump,
            _ => ControlFlags.None,
        };
        return needed == ControlFlags.None || (jumpControlFlags & needed) != 0;
    }

    public bool IsNodeTouchControlAllowed() => (jumpControlFlags & (ControlFlags.NodeTouch | ControlFlags.NodeTouchOnly)) != 0;

    public bool IsNodeTouchControlOnly() => (jumpControlFlags & ControlFlags.NodeTouchOnly) != 0;

    public bool IsTutorial() => GameManager.instance?.levelData?.modeType == GameMode.Type.Tutorial;

    /// <summary>Back to the start line: standing, racing, nothing in the history.</summary>
    public void ResetState()
    {
        StopSequence(crashSequence);
        StopSequence(finishSequence);
        crashSequence = null;
        finishSequence = null;
        finishRoutine = FinishSequence();
        finishHandle ??= PrepareSequence();
        finishNode = null;
        PrepareCrashRespawn();

        SetPosition(initialPosition);
        raceState = RaceState.Racing;
        racePosition = 0;
        jumpControlFlags = ControlFlags.Normal;
        jumpHistory.Clear();

        // The sequences are stopped and the history is empty, so the target was the last holder of a pooled node.
        targetJumpNode = new JumpNode();
        nodePool.ReturnAll();
        flagSnapshotPool.ReturnAll(FlagManager.instance?.flagArray.Length ?? 0);
        targetJumpTimer = 1f;
        isTargetLanded = true;
        isTargetCrashPending = false;
        isTargetAutoJump = false;
        isCrashing = false;
        isCrashingFinished = false;
        isSpawnFinished = false;
        isFinishing = false;

        playerInput.ResetTouch();

        SharedRandom.InitState((int)Time.time);

        // Every racer draws a pause, AI or not: the shared generator's later draws depend on it.
        var manager = GameManager.instance;
        var level = manager?.levelData;
        aiDriver.ResetAi(level?.opponentAiSkill ?? 1f);

        playerReplay = new PlayerReplay(manager?.currentLevel ?? gameObject.scene.name, manager?.ghostFileStem);
        if (controllerType == ControllerType.Ghost)
        {
            gameObject.SetActive(LoadGhostRun());
        }
        else
        {
            playerReplay.ResetReplay();
            if (controllerType == ControllerType.Player)
            {
                playerReplay.ReserveRecording();
            }

            gameObject.SetActive(true);
        }

        if (controllerType == ControllerType.Ai && level?.modeType == GameMode.Type.HeadToHead
            && !string.IsNullOrEmpty(level.opponentCustomisationId))
        {
            skinName = level.opponentCustomisationId;
        }
        else if (controllerType == ControllerType.Player)
        {
            skinName = CustomisationManager.instance?.GetSelectedCustomisationId() ?? PlayerProgress.DefaultCustomisationId;
        }

        playerSkin = new PlayerSkin(skinName);

        if (spriteRenderer != null)
        {
            spriteRenderer.material = controllerType == ControllerType.Ghost ? ghostMaterial : normalMaterial;
            spriteRenderer.sortingOrder = 0;
        }

        trailRenderer?.Clear();
        animator?.SetTrigger(RacerAnimator.ResetTrigger);

        dynamicPlatform = null;
        collapsibleFloor = null;
        springPlatform = null;
    }

    /// <summary>Starts a hop with <paramref name="action"/> from where the racer stands.</summary>
    internal void Jump(JumpNode.Action action)
    {
        var manager = FindNodeManager();
        if (manager == null)
        {
            return;
        }

        SetTargetJumpNode(MakeHopNode(manager.PeekNextJump(position2D, action, jumpSpeed, dynamicPlatform, gameObject.layer)));
    }

    /// <summary>The node of a resolved hop, from this racer's pool: the same node the lookup would have made.</summary>
    internal JumpNode MakeHopNode(in HopLanding landing) => JumpNodeManager.ToJumpNode(landing, nodePool.Rent(landing));

    /// <summary>Starts a hop to a node already resolved.</summary>
    internal void SetTargetJumpNode(JumpNode node)
    {
        // A hop that leaves a spring is the spring's throw.
        var wasSpring = isTargetAutoJump;

        targetJumpNode = node;
        targetJumpTimer = 0f;
        isTargetLanded = false;
        isTargetCrashPending = node.type == JumpNode.Type.Crash;
        isTargetAutoJump = node.jumpNodeDynamic?.springPlatform != null;
        dynamicPlatform = null;
        collapsibleFloor = null;
        springPlatform = null;

        animator?.SetTrigger(ActionMethods.IsSideJump(node.action) ? RacerAnimator.SideJumpTrigger : RacerAnimator.JumpTrigger);
        GameManager.instance?.StartGame();
        AddToJumpHistory(node);

        if (controllerType == ControllerType.Player)
        {
            GameStats.IncrementJumpCount(isTargetCrashPending);
            playerReplay.RecordAction(node);
        }

        if (controllerType != ControllerType.Ai)
        {
            AudioManager.instance?.PlayClip(wasSpring ? JumpSpringClip : JumpHopClip);
        }
    }

    /// <summary>Crash now and respawn on the node the history gives.</summary>
    public void Crash()
    {
        if (isCrashing)
        {
            return;
        }

        var data = GetRespawnJumpData();
        targetJumpNode = data.jumpNode;

        var manager = GameManager.instance;
        if (controllerType == ControllerType.Player && manager != null)
        {
            manager.OnPlayerCrash();
            if (manager.HasPlayerFailed())
            {
                raceState = RaceState.Finished;
                raceTime = manager.gameTime;
            }
        }

        isCrashing = true;
        crashSequence = StartCrashRespawn(data.jumpNode, data.flagDictionary);
        PlayCrashSound();
    }

    /// <summary>An enemy's node is no respawn candidate, so it leaves the history first.</summary>
    public void CrashEnemy()
    {
        if (isCrashing)
        {
            return;
        }

        jumpHistory.TryPop(out _);
        Crash();
    }

    /// <summary>Caught by the sea monster: the racer stays down and the race fails.</summary>
    public void CrashKraken()
    {
        StopSequence(crashSequence);
        var manager = GameManager.instance;
        if (manager != null && manager.HasPlayerFailed())
        {
            raceState = RaceState.Finished;
            raceTime = manager.gameTime;
        }

        isCrashing = true;
        crashSequence = StartSequence(KrakenSequence());
        PlayCrashSound();
    }

    /// <summary>The respawn node: the newest checkpoint, or without checkpoints the newest safe node; (0, 0) when none is left.</summary>
    public JumpData GetRespawnJumpData()
    {
        var manager = FindNodeManager();
        var withCheckpoints = manager != null && manager.GetCheckpointCount() >= 1;
        while (jumpHistory.TryPeek(out var top))
        {
            var keep = withCheckpoints ? top.jumpNode.type == JumpNode.Type.Checkpoint : IsSafeRespawnNode(top.jumpNode);
            if (keep)
            {
                return top;
            }

            jumpHistory.Pop();
        }

        return new JumpData(noRespawnNode, null);
    }

    /// <summary>A node that stays put and standable: static, or dynamic with nothing that moves it away, drops it or throws.</summary>
    public static bool IsSafeRespawnNode(JumpNode node)
    {
        if (node.type == JumpNode.Type.Static)
        {
            return true;
        }

        if (node.type != JumpNode.Type.Dynamic || node.jumpNodeDynamic == null)
        {
            return false;
        }

        var dynamicNode = node.jumpNodeDynamic;
        if (dynamicNode.collapsibleFloor != null || dynamicNode.floorSwitch != null || dynamicNode.springPlatform != null)
        {
            return false;
        }

        var platform = dynamicNode.dynamicPlatform;
        return platform == null || (!platform.IsSwitchControlled() && !platform.IsCollapsible());
    }

    public void Animation_OnCrashingFinished() => isCrashingFinished = true;

    public void Animation_OnSpawnFinished() => isSpawnFinished = true;

    protected override void Awake()
    {
        if (gameObject.CompareTag(PlayerTag))
        {
            playerInstance = this;
        }

        initialPosition = position2D;
        animator = GetComponentInChildren<Animator>(true);
        spriteRenderer = GetComponentInChildren<SpriteRenderer>(true);
        trailRenderer = GetComponentInChildren<TrailRenderer>(true);
        jumpNodeManager ??= JumpNodeManager.instance;
        playerInput.touchEchoEffect ??= GetComponent<EchoEffect>();
        crashRespawnRoutine = new CrashRespawnRoutine(this);
        crashRespawnSequence = PrepareSequence();
        if (animator == null)
        {
            Log.Write("PlayerController '" + name + "' has no Animator: crashes and finishes will not wait for animations.");
        }
    }

    protected override void Start()
    {
        // The node manager may have been made after this racer in the same scene build.
        jumpNodeManager ??= JumpNodeManager.instance;
        ResetState();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(playerInstance, this))
        {
            playerInstance = null;
        }
    }

    protected override void Update()
    {
        var manager = GameManager.instance;
        if (manager == null || manager.gameState != GameManager.GameState.Racing || Time.timeScale == 0f)
        {
            return;
        }

        switch (controllerType)
        {
            case ControllerType.Ai:
                aiDriver.CheckAiInput();
                break;
            case ControllerType.Ghost:
                ghostPlayback.CheckReplayInput();
                break;
            default:
                playerReplay.StartRecording();
                playerInput.CheckInput();
                break;
        }

        if (animator != null)
        {
            var hopping = animator.IsInState(RacerAnimator.JumpState) || animator.IsInState(RacerAnimator.SideJumpState);
            animator.speed = hopping ? jumpSpeed : 1f;
        }

        if (isCrashing)
        {
            return;
        }

        MoveAlongHop();
        RideDynamicPlatform();
        CheckStandingCrash();
        CheckArrival(manager);
    }

    protected override void LateUpdate()
    {
        if (animator != null && spriteRenderer != null)
        {
            playerSkin.SetSkinSprite(spriteRenderer, animator.lastShownSprite);
        }
    }

    private void MoveAlongHop()
    {
        if (targetJumpTimer >= 1f)
        {
            return;
        }

        targetJumpTimer = Math.Clamp(targetJumpTimer + (Time.deltaTime * jumpSpeed), 0f, 1f);
        SetPosition(Interpolation.Lerp(targetJumpNode.startPosition, targetJumpNode.targetPosition, targetJumpTimer));
    }

    private void RideDynamicPlatform()
    {
        var node = targetJumpNode.jumpNodeDynamic;
        if (targetJumpTimer >= 1f && dynamicPlatform != null && node != null && ReferenceEquals(node.dynamicPlatform, dynamicPlatform))
        {
            SetPosition(node.GetNodePosition(0f));
        }
    }

    private void CheckStandingCrash()
    {
        if (targetJumpTimer < 1f)
        {
            return;
        }

        if (collapsibleFloor != null && collapsibleFloor.isCollapsed)
        {
            Crash();
        }
        else if (dynamicPlatform != null && dynamicPlatform.IsCollapsible() && IsCarriedOffScreen())
        {
            Crash();
        }
    }

    private bool IsCarriedOffScreen()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return false;
        }

        var screenX = camera.WorldToScreenPoint(transform.position).X;
        return screenX <= 0f || screenX >= Screen.width;
    }

    private void CheckArrival(GameManager manager)
    {
        if (targetJumpTimer < 1f)
        {
            return;
        }

        if (isTargetCrashPending)
        {
            isTargetCrashPending = false;
            Crash();
        }
        else if (!isTargetLanded)
        {
            Land(manager);
        }
    }

    private void Land(GameManager manager)
    {
        isTargetLanded = true;
        manager.OnPlayerLand();

        var node = targetJumpNode.jumpNodeDynamic;
        if (node != null)
        {
            dynamicPlatform = node.dynamicPlatform;
            collapsibleFloor = node.collapsibleFloor;
            collapsibleFloor?.OnPlayerLanded();
            node.floorSwitch?.OnPlayerLanded(this);
            springPlatform = node.springPlatform;
            springPlatform?.OnPlayerLanded();
        }

        if (!targetJumpNode.isFinishLine)
        {
            return;
        }

        raceState = RaceState.Finished;
        raceTime = manager.gameTime;
        if (controllerType == ControllerType.Player)
        {
            playerReplay.StopRecording();
            manager.CompleteGame(playerReplay);
        }

        if (!isFinishing)
        {
            finishNode = targetJumpNode;
            finishSequence = StartSequence(finishRoutine ?? FinishSequence(), finishHandle);
            finishRoutine = null;
        }
    }

    private void AddToJumpHistory(JumpNode node)
    {
        if (node.type == JumpNode.Type.Crash)
        {
            return;
        }

        // Snapshots are never changed once taken, so a hop that left the flags as they were shares the last one.
        var flags = FlagManager.instance;
        Dictionary<string, bool>? snapshot = null;
        if (flags != null)
        {
            snapshot = jumpHistory.TryPeek(out var last) && last.flagDictionary != null && flags.Matches(gameObject.layer, last.flagDictionary)
                ? last.flagDictionary
                : flagSnapshotPool.Take(flags, gameObject.layer);
        }

        jumpHistory.Push(new JumpData(node, snapshot));
    }

    /// <summary>Back on the spawn node once the crash has played: placed (while racing), standing, flags restored, spawn animation started.</summary>
    private void RespawnOn(JumpNode spawnNode, Dictionary<string, bool>? flagSnapshot)
    {
        if (raceState == RaceState.Racing)
        {
            var spawnDynamic = spawnNode.jumpNodeDynamic;
            if (spawnDynamic != null)
            {
                SetPosition(spawnDynamic.GetNodePosition(0f));
                dynamicPlatform = spawnDynamic.dynamicPlatform;
                collapsibleFloor = spawnDynamic.collapsibleFloor;
                springPlatform = spawnDynamic.springPlatform;
            }
            else
            {
                SetPosition(spawnNode.targetPosition);
                dynamicPlatform = null;
                collapsibleFloor = null;
                springPlatform = null;
            }
        }

        targetJumpTimer = 1f;
        isTargetLanded = true;
        isTargetCrashPending = false;
        isTargetAutoJump = false;
        isCrashing = false;

        var flags = FlagManager.instance;
        if (flagSnapshot != null)
        {
            flags?.SetDictionary(flagSnapshot);
        }
        else
        {
            flags?.ResetState();
        }

        trailRenderer?.Clear();
        animator?.SetTrigger(RacerAnimator.SpawnTrigger);
    }

    /// <summary>Starts the crash animation and waits until it has played to its end.</summary>
    private IEnumerator PlayCrashAnimation()
    {
        isCrashingFinished = false;
        isSpawnFinished = false;
        animator?.SetTrigger(RacerAnimator.CrashTrigger);
        while (animator != null && !animator.IsInState(RacerAnimator.CrashState))
        {
            yield return null;
        }

        while (animator != null && !isCrashingFinished)
        {
            yield return null;
        }
    }

    private IEnumerator KrakenSequence()
    {
        yield return PlayCrashAnimation();

        GameManager.instance?.FailGame();
        yield return Wait.Seconds(FailedResultsDelay);
    }

    /// <summary>The run-out after the finish line; the line's node is <see cref="finishNode"/>, set as it starts.</summary>
    private IEnumerator FinishSequence()
    {
        isFinishing = true;
        switch (controllerType)
        {
            case ControllerType.Ghost:
                // Switching the object off stops this sequence, so the triggers are cleared first.
                ResetFinishTriggers();
                gameObject.SetActive(false);
                yield break;

            case ControllerType.Ai:
                yield return aiFinishWait;
                // The hops are stepped here rather than in a nested routine, so the run-out makes no garbage per hop.
                for (var hop = 0; hop < AiFinishHopCount; hop++)
                {
                    var start = position2D;
                    var end = start + new Vector2(0f, AiFinishHopLength);
                    animator?.SetTrigger(RacerAnimator.JumpTrigger);
                    for (var timer = 0f; timer < 1f;)
                    {
                        timer = FinishHopStep(start, end, timer);
                        yield return Wait.EndOfFrame;
                    }

                    SetPosition(end);
                }

                ResetFinishTriggers();
                yield break;

            default:
                var from = position2D;
                var to = finishNode!.targetPosition + new Vector2(0f, PlayerFinishRunOut);
                yield return finishSettleWait;

                // One straight hop, stepped here as the AI's are.
                animator?.SetTrigger(RacerAnimator.JumpTrigger);
                for (var timer = 0f; timer < 1f;)
                {
                    timer = FinishHopStep(from, to, timer);
                    yield return Wait.EndOfFrame;
                }

                SetPosition(to);

                animator?.SetTrigger(RacerAnimator.FinishTrigger);
                while (animator != null && !animator.IsInState(RacerAnimator.IdleFrontState))
                {
                    yield return null;
                }

                GameManager.instance?.ShowResults();
                ResetFinishTriggers();
                yield break;
        }
    }

    /// <summary>One frame of a finish hop: the timer moved on and the racer placed along the hop.</summary>
    private float FinishHopStep(Vector2 start, Vector2 end, float timer)
    {
        timer = Math.Clamp(timer + (Time.deltaTime * jumpSpeed), 0f, 1f);
        SetPosition(Interpolation.Lerp(start, end, timer));
        return timer;
    }

    private void ResetFinishTriggers()
    {
        animator?.ResetTrigger(RacerAnimator.JumpTrigger);
        animator?.ResetTrigger(RacerAnimator.FinishTrigger);
    }

    private void PlayCrashSound()
    {
        if (controllerType != ControllerType.Ai)
        {
            AudioManager.instance?.PlayClip(JumpCrashClip);
        }
    }

    private JumpNodeManager? FindNodeManager()
    {
        if (jumpNodeManager == null || !jumpNodeManager.gameObject.isAlive)
        {
            jumpNodeManager = JumpNodeManager.instance;
        }

        if (jumpNodeManager == null && !reportedNoNodeManager)
        {
            reportedNoNodeManager = true;
            Log.Write("PlayerController '" + name + "': no JumpNodeManager in the scene, so it cannot hop.");
        }

        return jumpNodeManager;
    }

    private static bool IsGhostEnabled() => SettingsManager.current.isGhostEnabled;

    /// <summary>Who sent the run this ghost races, when it is a friend's; null for the player's own.</summary>
    public string? ghostSenderName { get; private set; }

    // A friend's ghost chosen for the level races whatever the ghost option says: the player picked it.
    private bool LoadGhostRun()
    {
        ghostSenderName = null;
        var host = GameHost.Current;
        if (host != null && playerReplay is { } replay && FriendGhosts.TryChosenRun(host, replay.levelName, out var sender, out var bytes, out var runOf)
            && replay.LoadFromBytes(bytes, runOf))
        {
            ghostSenderName = sender;
            return true;
        }

        return IsGhostEnabled() && playerReplay!.LoadFromFile();
    }

    private void SetPosition(Vector2 p) => transform.position = new Vector3(p.X, p.Y, transform.position.Z);
}
