namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>Decoration that follows a switch flag, such as a lamp by a switch gate.</summary>
public sealed class SwitchObject() : SwitchShowingObject(OnParameter, ResetOnTrigger, ResetOffTrigger)
{
    public const string OnParameter = "On";
    public const string ResetOnTrigger = "ResetOn";
    public const string ResetOffTrigger = "ResetOff";

    public bool IsOn() => isFlagSet;
}
