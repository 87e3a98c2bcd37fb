namespace HopRally.Game.Services.Rating;

/// <summary>The player's answer to the rating prompt.</summary>
public enum RatingAnswer
{
    Refuse = 0,
    Postpone = 1,
    Feedback = 2,
    Rate = 3,
}
