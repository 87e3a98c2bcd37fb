namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>
/// A course object that follows a switch flag. The objects keep <c>flagKey</c> and <c>inverseSwitch</c>
/// as their own public fields and forward them here, so building and ghost copies set them in one place.
/// </summary>
public interface ISwitchFollower
{
    string flagKey { get; set; }

    bool inverseSwitch { get; set; }
}
