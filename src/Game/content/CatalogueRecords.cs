/*
 * Builds typed game data from catalogue entries, with one method per kind of entry that reads its
 * fields by name from a CatalogueEntry. Each public set holds the names its matching method reads,
 * so a new field has to be added in both places. World, Gate, Character, Offer and Achievement map
 * fields straight across, while Level and Audio also check values against each other and throw
 * what e.Problem returns. Ids that point at other entries, such as a level's worldId, are copied
 * as text and not looked up here.
 */
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;

namespace HopRally.Game.Content;

/// <summary>Turns one catalogue entry into its record; every field a file may hold is listed with its kind.</summary>
internal static class CatalogueRecords
{
    /// <summary>
    /// Names match by exact case, since a HashSet of strings compares ordinally by default.
    /// </summary>
    public static readonly HashSet<string> WorldFields =
    [
        "worldId", "worldDisplayName", "unlockType", "unlockRequirement", "primaryColor", "secondaryColor", "badgeImage", "introText",
    ];

    public static readonly HashSet<string> LevelFields =
    [
        "levelScene", "worldId", "levelNumber", "unlockType", "unlockRequirement", "unlockCoinCost", "modeType",
        "targetTimeGold", "targetTimeSilver", "targetTimeBronze", "targetEggGold", "targetEggSilver", "targetEggBronze",
        "targetDistanceGold", "targetDistanceSilver", "targetDistanceBronze", "opponentCustomisationId", "opponentAiSkill",
        "musicAudioId", "levelImage", "levelImageLocked", "tutorialMessages", "tutorialDiagrams",
    ];

    public static readonly HashSet<string> GateFields =
    [
        "gateId", "worldId", "gateNumber", "starCount", "unlockType", "unlockRequirement", "rewardRibbon", "rewardCoinCount",
        "rewardTicketRefill", "cardImage", "cardImageLocked",
    ];

    public static readonly HashSet<string> CharacterFields =
    [
        "customisationId", "customisationDisplayName", "customisationImage", "customisationType", "unlockCoinCost",
    ];

    public static readonly HashSet<string> OfferFields = ["offerName", "offerType", "ticketCount", "refillCost", "isValueBadge"];

    public static readonly HashSet<string> AchievementFields =
    [
        "achievementId", "achievementDisplayName", "achievementDescription", "achievementType", "value", "coinCount", "icon",
    ];

    /// <summary>
    /// Holds the fields of both sounds and music, so this set alone cannot tell that 'length' is
    /// wrong for music or 'bars' for a sound; Audio checks that.
    /// </summary>
    public static readonly HashSet<string> AudioFields = ["audioId", "source", "loop", "volume", "length", "bars", "tempo"];

    /// <summary>
    /// Shared by World, Level and Gate so that all three describe an expected unlock type in the
    /// same words.
    /// </summary>
    private const string UnlockTypeWord = "an unlock type";

    /// <summary>
    /// Only the id and the unlock type are required; a colour the entry leaves out becomes white.
    /// </summary>
    public static WorldData World(CatalogueEntry e) => new()
    {
        worldId = e.String("worldId", required: true),
        worldDisplayName = e.String("worldDisplayName"),
        unlockType = e.Enum<LevelManager.UnlockType>("unlockType", UnlockTypeWord, required: true),
        unlockRequirement = e.String("unlockRequirement"),
        primaryColor = e.Colour("primaryColor", HopRally.Host.Rendering.Color.White),
        secondaryColor = e.Colour("secondaryColor", HopRally.Host.Rendering.Color.White),
        badgeImage = e.String("badgeImage"),
        introText = e.String("introText"),
    };

    /// <summary>
    /// Maps the fields first, then applies the rules that need values already read: the level
    /// number, the opponent's skill and the tutorial lists.
    /// </summary>
    public static LevelData Level(CatalogueEntry e)
    {
        // levelNumber is missing from this initializer because whether it is required depends on
        // the worldId read here.
        var level = new LevelData
        {
            levelScene = e.String("levelScene", required: true),
            worldId = e.String("worldId"),
            modeType = e.Enum<GameMode.Type>("modeType", "a race mode", required: true),
            unlockType = e.Enum<LevelManager.UnlockType>("unlockType", UnlockTypeWord, required: true),
            unlockRequirement = e.String("unlockRequirement"),
            unlockCoinCost = e.Int("unlockCoinCost", max: CatalogueLimits.MaxCoins),
            targetTimeGold = e.Long("targetTimeGold"),
            targetTimeSilver = e.Long("targetTimeSilver"),
            targetTimeBronze = e.Long("targetTimeBronze"),
            targetEggGold = e.Int("targetEggGold"),
            targetEggSilver = e.Int("targetEggSilver"),
            targetEggBronze = e.Int("targetEggBronze"),
            targetDistanceGold = e.Int("targetDistanceGold"),
            targetDistanceSilver = e.Int("targetDistanceSilver"),
            targetDistanceBronze = e.Int("targetDistanceBronze"),
            opponentCustomisationId = e.String("opponentCustomisationId"),
            opponentAiSkill = e.Float("opponentAiSkill", 1f),
            musicAudioId = e.String("musicAudioId"),
            levelImage = e.String("levelImage"),
            levelImageLocked = e.String("levelImageLocked"),
            tutorialMessages = e.Strings("tutorialMessages"),
            tutorialDiagrams = e.Strings("tutorialDiagrams"),
        };

        // The number orders a world's cards; a level of no world (the tutorial) needs none.
        level.levelNumber = e.Int("levelNumber", required: level.worldId.Length > 0);
        // An entry without the field gets 1 and passes, so this stops only a zero or negative
        // skill written in the file.
        if (level.opponentAiSkill <= 0f)
        {
            throw e.Problem("'opponentAiSkill' must be above 0");
        }

        // Fewer diagrams than messages is allowed: 3 messages with 2 diagrams pass, 2 messages
        // with 3 diagrams are refused, and two empty lists pass.
        if (level.tutorialDiagrams.Length > level.tutorialMessages.Length)
        {
            throw e.Problem("'tutorialDiagrams' has more entries than 'tutorialMessages'");
        }

        return level;
    }

    /// <summary>
    /// The three rewards are optional, but the world, number, star count and unlock type must be
    /// given.
    /// </summary>
    public static GateData Gate(CatalogueEntry e) => new()
    {
        gateId = e.String("gateId", required: true),
        worldId = e.String("worldId", required: true),
        gateNumber = e.Int("gateNumber", required: true),
        starCount = e.Int("starCount", required: true),
        unlockType = e.Enum<LevelManager.UnlockType>("unlockType", UnlockTypeWord, required: true),
        unlockRequirement = e.String("unlockRequirement"),
        rewardRibbon = e.Enum<LevelManager.RibbonState>("rewardRibbon", "a ribbon"),
        rewardCoinCount = e.Int("rewardCoinCount", max: CatalogueLimits.MaxCoins),
        rewardTicketRefill = e.Bool("rewardTicketRefill"),
        cardImage = e.String("cardImage"),
        cardImageLocked = e.String("cardImageLocked"),
    };

    public static CustomisationData Character(CatalogueEntry e) => new()
    {
        customisationId = e.String("customisationId", required: true),
        customisationDisplayName = e.String("customisationDisplayName"),
        customisationImage = e.String("customisationImage"),
        customisationType = e.Enum<CustomisationData.Type>("customisationType", "a character type", required: true),
        unlockCoinCost = e.Int("unlockCoinCost", max: CatalogueLimits.MaxCoins),
    };

    /// <summary>
    /// The offer type does not change which fields are read: tickets, cost and badge are optional
    /// for every type, and only the two amounts are capped.
    /// </summary>
    public static StoreOfferData Offer(CatalogueEntry e) => new()
    {
        offerName = e.String("offerName", required: true),
        offerType = e.Enum<StoreOfferData.Type>("offerType", "an offer type", required: true),
        ticketCount = e.Int("ticketCount", max: CatalogueLimits.MaxTickets),
        refillCost = e.Int("refillCost", max: CatalogueLimits.MaxCoins),
        isValueBadge = e.Bool("isValueBadge"),
    };

    /// <summary>
    /// 'value' must be written even when it is 0, while the coin reward may be left out.
    /// </summary>
    public static AchievementData Achievement(CatalogueEntry e) => new()
    {
        achievementId = e.String("achievementId", required: true),
        achievementDisplayName = e.String("achievementDisplayName"),
        achievementDescription = e.String("achievementDescription"),
        achievementType = e.Enum<AchievementData.Type>("achievementType", "an achievement type", required: true),
        value = e.Int("value", required: true),
        coinCount = e.Int("coinCount", max: CatalogueLimits.MaxCoins),
        icon = e.String("icon"),
    };

    /// <summary>Effects give their length in seconds; music gives whole bars and a tempo, and its length follows.</summary>
    public static AudioCatalogue.Entry Audio(CatalogueEntry e)
    {
        var id = e.String("audioId", required: true);
        // Count is a member of the enum but not a group a file may name, so it is excluded; nameof
        // keeps the exclusion correct if the member is renamed.
        var group = e.Enum<AudioData.Type>("source", "an audio group", required: true, excluded: [nameof(AudioData.Type.Count)]);
        var loop = e.Bool("loop");
        var volume = e.Float("volume", 1f);
        // Both ends are allowed, so 0 and 1 pass; a missing volume reads as 1.
        if (volume is < 0f or > 1f)
        {
            throw e.Problem("'volume' must be from 0 to 1");
        }

        // The group alone decides which rules apply, not which of the length fields happen to be
        // present.
        var music = group is AudioData.Type.Music_1 or AudioData.Type.Music_2;
        if (music)
        {
            // Tested before 'bars' and 'tempo' are read, so music written with only a 'length' is
            // told about the wrong field and not about a missing one.
            if (e.Has("length"))
            {
                throw e.Problem("music gives 'bars' and 'tempo', not 'length'");
            }

            var bars = e.Int("bars", required: true, max: CatalogueLimits.MaxBars);
            var tempo = e.Int("tempo", required: true, max: CatalogueLimits.MaxTempo);
            // Being required only means being present, so zero and negative values are stopped
            // here, before Music works out a length from them.
            if (bars <= 0 || tempo <= 0)
            {
                throw e.Problem("'bars' and 'tempo' must be above 0");
            }

            // The whole piece is rendered at start-up, so its length is bounded, not only its parts.
            var piece = AudioCatalogue.Music(id, volume, bars, tempo, group, loop);
            // 1000 bars and a tempo of 1 each pass their own limit, yet even at one beat a bar
            // they would last 60,000 seconds; the limit here is 600, and exactly 600 passes.
            return piece.length <= CatalogueLimits.MaxMusicSeconds
                ? piece
                : throw e.Problem($"{bars} bars at {tempo} beats a minute last {piece.length:F0} seconds, more than the limit of {CatalogueLimits.MaxMusicSeconds} for a piece of music");
        }

        if (e.Has("bars") || e.Has("tempo"))
        {
            throw e.Problem("a sound gives 'length', not 'bars' or 'tempo'");
        }

        var length = e.Float("length", 0f);
        // A missing length reads as 0 and fails here too. Written as a negated "above 0" so that
        // NaN is also refused, which "length <= 0" would let through.
        if (!(length > 0f))
        {
            throw e.Problem("'length' must be given, in seconds above 0");
        }

        // Exactly 60 seconds is accepted. Loop is passed on unchanged, so a looping sound is held
        // to the same limit, measured on one pass.
        return length <= CatalogueLimits.MaxSoundSeconds
            ? AudioCatalogue.Effect(id, volume, length, group, loop)
            : throw e.Problem($"'length' is {length} seconds, more than the limit of {CatalogueLimits.MaxSoundSeconds} for a sound");
    }
}
