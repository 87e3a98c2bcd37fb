using HopRally.Host.Audio;
using HopRally.Host.Headless;
using HopRally.Host.Timing;

namespace HopRally.Tests.Game;

/// <summary>
/// Listens to the host's audio sources the way the window's output does (every active source, its clip,
/// audible volume and play serial, read after each frame) and keeps what was heard, frame by frame.
/// </summary>
internal sealed class RecordingAudioOutput
{
    private readonly HeadlessHost h;
    private readonly List<AudioSource> sources = [];
    private readonly Dictionary<AudioSource, int> serials = [];

    public RecordingAudioOutput(HeadlessHost h) => this.h = h;

    /// <summary>Each clip started (or restarted) from its beginning, with the frame it was first heard in.</summary>
    public List<(int frame, string clip)> starts { get; } = [];

    /// <summary>Per frame, the loudness of each clip heard: the sum of the audible volumes of the sources playing it.</summary>
    public List<Dictionary<string, float>> frames { get; } = [];

    public void Run(int count)
    {
        for (var i = 0; i < count; i++)
        {
            h.Step();
            Listen();
        }
    }

    public void RunSeconds(float seconds) => Run((int)Math.Ceiling((seconds / HostTime.FixedStep) - 1e-6));

    /// <summary>How loud <paramref name="clip"/> was in the last frame heard (0 when it was not playing).</summary>
    public float Loudness(string clip) => frames.Count == 0 ? 0f : frames[^1].GetValueOrDefault(clip);

    /// <summary>The loudness of <paramref name="clip"/> in every frame heard, in order.</summary>
    public float[] Curve(string clip) => [.. frames.Select(f => f.GetValueOrDefault(clip))];

    public void Listen()
    {
        sources.Clear();
        h.host.FindAll(sources);
        var heard = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            if (!source.isPlaying || source.isPaused || source.clip == null)
            {
                continue;
            }

            var id = source.clip.id;
            heard[id] = heard.GetValueOrDefault(id) + source.audibleVolume;
            if (!serials.TryGetValue(source, out var serial) || serial != source.playSerial)
            {
                serials[source] = source.playSerial;
                starts.Add((h.frameCount, id));
            }
        }

        frames.Add(heard);
    }
}
