namespace HopRally.Host.Platform;

public enum OnlineTimeAnswerKind
{
    /// <summary>A time source gave a usable time.</summary>
    Answered = 0,

    /// <summary>No time source could be reached or none replied in time.</summary>
    NoAnswer = 1,

    /// <summary>A time source replied with something unusable.</summary>
    Malformed = 2,
}

/// <summary>
/// What a time source said, before it is judged: how far the device clock is ahead of the network time
/// (negative: behind) when answered, and a short description for the log.
/// </summary>
public sealed record OnlineTimeAnswer(OnlineTimeAnswerKind kind, double deviceAheadSeconds, string detail)
{
    public static OnlineTimeAnswer Answered(double deviceAheadSeconds, string detail) => new(OnlineTimeAnswerKind.Answered, deviceAheadSeconds, detail);

    public static OnlineTimeAnswer NoAnswer(string detail) => new(OnlineTimeAnswerKind.NoAnswer, 0, detail);

    public static OnlineTimeAnswer Malformed(string detail) => new(OnlineTimeAnswerKind.Malformed, 0, detail);
}
