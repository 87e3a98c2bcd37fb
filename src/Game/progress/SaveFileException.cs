namespace HopRally.Game.Progress;

/// <summary>A save file that cannot be read as the player's progress; the message says why.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException()
    {
    }

    public SaveFileException(string message)
        : base(message)
    {
    }

    public SaveFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
