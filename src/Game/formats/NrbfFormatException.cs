namespace HopRally.Game.Formats;

/// <summary>A save or ghost file item is not laid out the way the game writes it.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException()
    {
    }

    public NrbfFormatException(string message)
        : base(message)
    {
    }

    public NrbfFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public NrbfFormatException(string message, long offset, Exception? innerException = null)
        : base(message, innerException)
    {
        this.offset = offset;
    }

    /// <summary>Byte position of the fault, counted like <see cref="NrbfItemDecoder.position"/>; -1 when unknown.</summary>
    public long offset { get; } = -1;
}
