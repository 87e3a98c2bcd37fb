namespace HopRally.Game.Progress;

/// <summary>Where a level's best run is kept: the save's progress for the game's levels, a file of their own for the player's courses.</summary>
public interface ILevelRecords
{
    /// <summary>The stored record, or the all-false record when there is none.</summary>
    LevelProgress GetLevelProgress(string level);

    /// <summary>Offers a race result; true when it beat the stored record and was kept.</summary>
    bool SaveLevelProgress(string level, LevelResult finalResult);
}
