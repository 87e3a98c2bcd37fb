namespace HopRally.Bot;

/// <summary>
/// How well the bot plays: how long it takes to react once it can hop, how often it misjudges a hop, and
/// how far it strays from the fastest way for a star or an egg. The seed makes a run repeatable.
/// </summary>
public sealed record BotSkill(string name, float reactionSeconds, float mistakeRate, int detourHops, int seed = 0)
{
    /// <summary>Reacts at once, never errs, fetches every reward it can reach.</summary>
    public static readonly BotSkill Expert = new("expert", 0.03f, 0f, 60);

    public static readonly BotSkill Good = new("good", 0.15f, 0.02f, 14);

    public static readonly BotSkill Casual = new("casual", 0.3f, 0.06f, 6);

    /// <summary>A slow, careless player: the measure of a comfortable target.</summary>
    public static readonly BotSkill Weak = new("weak", 0.5f, 0.12f, 2);

    public static IReadOnlyList<BotSkill> All { get; } = [Expert, Good, Casual, Weak];

    /// <summary>The preset of that name (any case), or null.</summary>
    public static BotSkill? Find(string name)
    {
        foreach (var skill in All)
        {
            if (string.Equals(skill.name, name, StringComparison.OrdinalIgnoreCase))
            {
                return skill;
            }
        }

        return null;
    }

    public BotSkill WithSeed(int newSeed) => this with { seed = newSeed };
}
