namespace HopRally.Host.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Normal = 0,

    /// <summary>Real time, for UI that moves while the game is paused.</summary>
    UnscaledTime = 1,
}
