namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>What the race manager asks of every course object it keeps: back to its state at the race start.</summary>
public interface ICourseObject
{
    void ResetState();
}
