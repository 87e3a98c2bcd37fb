using HopRally.Host.Audio;

namespace HopRally.Game.Content;

/// <summary>
/// The game's sounds and music as the catalogue's audio file lists them: id, output group, loop flag, base
/// volume and length. Music lengths are whole bars at the piece's tempo, so a loop always wraps on a bar line.
/// </summary>
public static class AudioCatalogue
{
    /// <summary>One authored sound; <see cref="bars"/> and <see cref="tempo"/> are 0 for effects.</summary>
    public readonly record struct Entry(string audioId, AudioData.Type group, bool loop, float volume, float length, int bars = 0, int tempo = 0)
    {
        public bool isMusic => group is AudioData.Type.Music_1 or AudioData.Type.Music_2;
    }

    public const int BeatsPerBar = 4;

    // The entries are values, so one read serves every host of the process.
    private static readonly Lazy<Entry[]> Shipped = new(() => GameCatalogue.Load(GameCatalogue.DefaultFolder).audioEntries);

    /// <summary>
    /// The shipped entries, read once per process, for code that runs without a host (the desktop's
    /// synthesizer renders every one at start-up). Problems are logged by the host's catalogue.
    /// </summary>
    public static Entry[] entries => Shipped.Value;

    /// <summary>The host's catalogue as the audio manager reads it, with each id's clip from (or added to) the host's clips.</summary>
    public static AudioDatabase CreateDatabase(AudioClipLibrary clips) => CreateDatabase(clips, GameCatalogue.Default.audioEntries);

    public static AudioDatabase CreateDatabase(AudioClipLibrary clips, IReadOnlyList<Entry> list)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(list);
        var database = new AudioDatabase();
        foreach (var entry in list)
        {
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

    public static Entry Effect(string id, float volume, float length, AudioData.Type group = AudioData.Type.Sound_1, bool loop = false) =>
        new(id, group, loop, volume, length);

    /// <summary>A piece of whole bars at a tempo in beats per minute; its length follows from them.</summary>
    public static Entry Music(string id, float volume, int bars, int tempo, AudioData.Type group = AudioData.Type.Music_1, bool loop = true) =>
        new(id, group, loop, volume, bars * BeatsPerBar * 60f / tempo, bars, tempo);
}
