namespace HopRally.Game.Content;

/// <summary>One character of the catalogue.</summary>
public sealed class CustomisationData
{
    /// <summary>The key, also the prefix of the character's sprite names.</summary>
    public string customisationId = "";

    /// <summary>A text key for the character's name.</summary>
    public string customisationDisplayName = "";

    /// <summary>Sprite path of the character's card picture.</summary>
    public string customisationImage = "";
    public Type customisationType = Type.Extra;
    public int unlockCoinCost;

    public enum Type
    {
        /// <summary>A head-to-head opponent, unlocked by beating it.</summary>
        Champion = 0,

        /// <summary>Bought with coins.</summary>
        Extra = 1,
    }
}
