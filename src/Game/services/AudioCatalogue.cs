/*
 * Holds the fixed table of sounds and music and turns it into the AudioDatabase that AudioManager
 * looks ids up in. The Effect and Music helpers make the rows, and Music works out a piece's
 * length from its bars and tempo. CreateDatabase gives each row a clip, while TryFind scans the
 * same rows for one id. AudioManager calls CreateDatabase in Awake if it has no database yet.
 */
using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// The game's sounds and music: id, output group, loop flag, base volume and length. Music lengths are
/// whole bars at the piece's tempo, so a loop always wraps on a bar line.
/// </summary>
public static class AudioCatalogue
{
    /// <summary>One authored sound; <see cref="bars"/> and <see cref="tempo"/> are 0 for effects.</summary>
    public readonly record struct Entry(string audioId, AudioData.Type group, bool loop, float volume, float length, int bars = 0, int tempo = 0)
    {
        public bool isMusic => group is AudioData.Type.Music_1 or AudioData.Type.Music_2;
    }

    public const int BeatsPerBar = 4;

    public static readonly Entry[] entries =
    [
        Effect("MenuClick", 0.8f, 0.12f),
        Effect("MenuClickSmall", 0.7f, 0.08f),
        Effect("MenuAlert", 0.85f, 0.45f),
        Effect("MenuUnlock", 0.9f, 0.9f),
        Effect("MenuPurchase", 0.9f, 0.7f),
        Effect("MenuPlay", 0.9f, 0.5f),
        Effect("MenuScroller", 0.6f, 0.06f, AudioData.Type.Sound_2),
        Effect("TransitionIn", 0.7f, 0.5f),
        Effect("TransitionOut", 0.7f, 0.5f),
        Effect("TutorialAlert", 0.85f, 0.5f),
        Effect("Countdown", 0.9f, 0.25f),
        Effect("CountdownGo", 1f, 0.9f),
        Effect("JumpHop", 0.75f, 0.16f),
        Effect("JumpSpring", 0.9f, 0.5f),
        Effect("JumpCrash", 0.9f, 0.55f),
        Effect("JumpSwitch", 0.85f, 0.22f),
        Effect("CollectStar", 0.9f, 0.7f),
        Effect("CollectEgg", 0.85f, 0.55f),
        Effect("CollectCoin", 0.8f, 0.4f),
        Effect("ResultsStar_1", 0.9f, 0.6f),
        Effect("ResultsStar_2", 0.9f, 0.65f),
        Effect("ResultsStar_3", 0.9f, 0.8f),
        Effect("ResultsComplete", 1f, 1.4f),
        Effect("RewardsDrumRoll", 0.8f, 1.6f, AudioData.Type.Sound_2),
        Effect("RewardsRibbon", 0.9f, 1.1f),
        Effect("RewardsItem", 0.9f, 0.8f),
        Effect("ProximityPop", 0.7f, 0.2f),
        Music("TitleMusic", 0.8f, 8, 90),
        Music("WorldMapMusic", 0.8f, 8, 100),
        Music("TrainingMusic", 0.8f, 8, 120),
        Music("ResultsMusic", 0.85f, 8, 105),
        Music("HeadToHead_1", 0.85f, 16, 140),
        Music("MeadowMusic", 0.8f, 8, 126),
        Music("IslandMusic", 0.8f, 8, 112),
    ];

    /// <summary>The catalogue as the audio manager reads it, with each id's clip from (or added to) the host's clips.</summary>
    public static AudioDatabase CreateDatabase(AudioClipLibrary clips)
    {
        var database = new AudioDatabase();
        foreach (var entry in entries)
        {
            // A clip the host already has under this id wins; the entry's length is used only when
            // a new clip is registered.
            var clip = clips.Exists(entry.audioId) ? clips.Load(entry.audioId) : clips.Register(entry.audioId, entry.length);
            database.audioDataList.Add(new AudioData
            {
                audioId = entry.audioId,
                clip = clip,
                source = entry.group,
                loop = entry.loop,
                volume = entry.volume,
            });
        }

        return database;
    }

    /// <summary>
    /// Compares ids exactly, including case. On a miss the entry is default, with a null audioId,
    /// so check the result before using it.
    /// </summary>
    public static bool TryFind(string audioId, out Entry entry)
    {
        foreach (var candidate in entries)
        {
            if (candidate.audioId == audioId)
            {
                entry = candidate;
                return true;
            }
        }

        entry = default;
        return false;
    }

    /// <summary>
    /// The group decides how sounds share sources in AudioManager. Sound_1 rotates through seven by
    /// default, so effects can overlap; Sound_2 has one, so MenuScroller would cut off a playing
    /// RewardsDrumRoll.
    /// </summary>
    private static Entry Effect(string id, float volume, float length, AudioData.Type group = AudioData.Type.Sound_1) =>
        new(id, group, false, volume, length);

    /// <summary>
    /// Length in seconds is beats times 60 over tempo: TitleMusic has 8 * 4 = 32 beats at 90, so 32
    /// * 60 / 90 is about 21.33. The 60f keeps the division in floating point; whole-number
    /// division would give 21 and move the loop off the bar line. Music_1 is only the listed group,
    /// as FadeMusic plays on whichever music group is current.
    /// </summary>
    private static Entry Music(string id, float volume, int bars, int tempo) =>
        new(id, AudioData.Type.Music_1, true, volume, bars * BeatsPerBar * 60f / tempo, bars, tempo);
}
