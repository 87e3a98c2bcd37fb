namespace HopRally.Desktop.Audio;

/// <summary>How a piece is voiced: a whole-bar loop in a major key with bass, chords and a lead.</summary>
internal sealed record MusicPiece(
    string audioId,
    int tonic,
    int[] progression,
    Timbre lead,
    bool stabs,
    bool walkingBass,
    bool hats,
    double leadDensity,
    uint seed)
{
    /// <summary>The pieces by catalogue id; every looping entry of the catalogue has one.</summary>
    public static readonly MusicPiece[] all =
    [
        new("TitleMusic", 60, [0, 5, 3, 4], Timbre.Warm, stabs: false, walkingBass: false, hats: false, 0.45, 11),
        new("WorldMapMusic", 65, [0, 3, 4, 0, 5, 3, 1, 4], Timbre.Sine, stabs: false, walkingBass: false, hats: false, 0.5, 23),
        new("TrainingMusic", 67, [0, 4, 5, 3], Timbre.Triangle, stabs: true, walkingBass: true, hats: true, 0.7, 37),
        new("ResultsMusic", 60, [0, 3, 4, 0], Timbre.Warm, stabs: true, walkingBass: false, hats: false, 0.75, 41),
        new("HeadToHead_1", 62, [0, 4, 5, 3, 0, 3, 4, 4], Timbre.Triangle, stabs: true, walkingBass: true, hats: true, 0.8, 53),
        new("MeadowMusic", 69, [0, 3, 0, 4], Timbre.Warm, stabs: true, walkingBass: true, hats: true, 0.65, 67),
        new("IslandMusic", 64, [0, 5, 1, 4], Timbre.Triangle, stabs: true, walkingBass: false, hats: true, 0.6, 71),
        new("GardenMusic", 62, [0, 5, 3, 4, 0, 3, 1, 4], Timbre.Sine, stabs: false, walkingBass: true, hats: true, 0.55, 83),
    ];

    public static MusicPiece? Find(string audioId)
    {
        foreach (var piece in all)
        {
            if (piece.audioId == audioId)
            {
                return piece;
            }
        }

        return null;
    }
}
