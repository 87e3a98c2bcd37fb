using HopRally.Host.Diagnostics;
using HopRally.Host.Storage;

namespace HopRally.Game.Progress;

/// <summary>
/// The assist mode: a slower game, hearts that never run out and a wider reach for a tap on a pad. Any one
/// of them makes a race assisted, and an assisted race keeps its records apart from the normal ones.
/// </summary>
public readonly record struct AssistOptions(int speedPercent, bool unlimitedHearts, bool wideNodeTouch)
{
    public const int MinSpeedPercent = 60;
    public const int MaxSpeedPercent = 100;
    public const int SpeedStep = 10;

    public const string SpeedKey = "assistSpeedPercent";
    public const string HeartsKey = "assistUnlimitedHearts";
    public const string NodeTouchKey = "assistWideNodeTouch";

    /// <summary>How much further than normal a tap may land from a pad and still pick it.</summary>
    public const float WideNodeTouchFactor = 1.6f;

    public static AssistOptions Off => new(MaxSpeedPercent, false, false);

    public bool isActive => speedPercent < MaxSpeedPercent || unlimitedHearts || wideNodeTouch;

    /// <summary>The game clock's scale while racing.</summary>
    public float timeScale => speedPercent / 100f;

    public float nodeTouchReachFactor => wideNodeTouch ? WideNodeTouchFactor : 1f;

    /// <summary>The speed moved by <paramref name="steps"/> steps, held between the slowest and normal.</summary>
    public AssistOptions WithSpeedSteps(int steps) =>
        this with { speedPercent = Math.Clamp(speedPercent + (steps * SpeedStep), MinSpeedPercent, MaxSpeedPercent) };

    /// <summary>Reads the options, each checked as every stored option is: a speed that is not one of the steps is logged and put back to normal.</summary>
    public static AssistOptions Read(KeyValueStore prefs, LogBook? log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var speed = StoredOption.ReadNumber(prefs, SpeedKey, MinSpeedPercent, MaxSpeedPercent, MaxSpeedPercent, log, SpeedStep);
        return new AssistOptions(speed, StoredOption.ReadSwitch(prefs, HeartsKey, false, log), StoredOption.ReadSwitch(prefs, NodeTouchKey, false, log));
    }

    /// <summary>Stores only what differs from off, so a player who never opens the assists keeps the store as it was.</summary>
    public void Write(KeyValueStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        Put(prefs, SpeedKey, speedPercent, MaxSpeedPercent);
        Put(prefs, HeartsKey, unlimitedHearts ? 1 : 0, 0);
        Put(prefs, NodeTouchKey, wideNodeTouch ? 1 : 0, 0);
    }

    private static void Put(KeyValueStore prefs, string key, int value, int off)
    {
        if (value == off)
            prefs.DeleteKey(key);
        else
            prefs.SetInt(key, value);
    }
}
