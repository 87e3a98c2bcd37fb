/*
 * Spawns short-lived copies of a template object, on a repeating countdown, when the component is
 * enabled, or when other code asks for one. Each route ends in PulseAtPosition, which decides
 * whether an echo may appear and schedules its removal. SetUp resets the countdown and finds the
 * holder that echoes are parented to.
 */
using System.Numerics;
using HopRally.Game.RaceFlow;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Timing;

namespace HopRally.Game.Race;

/// <summary>Short-lived echo sprites: on a timer, when shown, or on demand (touch feedback at a node).</summary>
public sealed class EchoEffect : Component
{
    public const string ParentName = "EchoEffects";

    public enum EffectType
    {
        Timer = 0,
        PulseOnShow = 1,
        PulseOnDemand = 2,
    }

    /// <summary>The echo to copy; scene data, normally an inactive object.</summary>
    public GameObject? echoTemplate;

    public EffectType effectType;

    /// <summary>Seconds a spawned echo lives.</summary>
    public float echoLifeTime = 2f;

    /// <summary>Period of a Timer echo.</summary>
    public float timeBetweenSpawns = 0.5f;

    public float timer;

    /// <summary>The scene object that holds every echo.</summary>
    public Transform? parent;

    public void Pulse() => PulseAtPosition(transform.position);

    public void PulseAtPosition(Vector3 p)
    {
        var manager = GameManager.instance;
        // A refused pulse is dropped silently, not queued; the effect type does not limit which
        // caller may pulse.
        if (manager == null || manager.gameState != GameManager.GameState.Racing || echoTemplate == null
            || effectType is not (EffectType.Timer or EffectType.PulseOnShow or EffectType.PulseOnDemand)
            || gameObject.layer == Layers.ReplayRealm || !IsOnScreen(p))
        {
            return;
        }

        var echo = Objects.Instantiate(echoTemplate, p, 0f, parent);
        echo.SetLayerRecursively(gameObject.layer);
        // The template is normally inactive, so the copy must be switched on, after its layers are
        // set.
        echo.SetActive(true);
        Objects.Destroy(echo, echoLifeTime);
    }

    protected override void OnEnable()
    {
        if (effectType == EffectType.PulseOnShow)
        {
            // Pulse parents its echo at once, so the holder is looked up first.
            SetUp();
            Pulse();
        }
    }

    protected override void Start() => SetUp();

    protected override void Update()
    {
        if (effectType != EffectType.Timer || echoTemplate == null
            || GameManager.instance?.gameState != GameManager.GameState.Racing)
        {
            return;
        }

        // The spawning frame subtracts nothing: with a 0.5 period and 0.2 s frames, the timer
        // reads 0.3, 0.1, -0.1, and the fourth frame spawns.
        if (timer <= 0f)
        {
            Pulse();
            timer = timeBetweenSpawns;
        }
        else
        {
            timer -= Time.deltaTime;
        }
    }

    private void SetUp()
    {
        timer = 0f;
        // The holder is found by name, so effects share one, created when missing.
        parent = (Objects.Find(ParentName) ?? new GameObject(ParentName)).transform;
    }

    private static bool IsOnScreen(Vector3 p)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return false;
        }

        var screen = camera.WorldToScreenPoint(p);
        // Screen edges count as inside.
        return screen.X >= 0f && screen.X <= Screen.width && screen.Y >= 0f && screen.Y <= Screen.height;
    }
}
