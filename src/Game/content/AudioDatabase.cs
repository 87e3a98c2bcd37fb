namespace HopRally.Game.Content;

/// <summary>The audio catalogue: lookups by id take the first entry in list order.</summary>
public sealed class AudioDatabase
{
    public List<AudioData> audioDataList = [];

    public AudioData? Find(string? audioId)
    {
        if (string.IsNullOrEmpty(audioId))
        {
            return null;
        }

        for (var i = 0; i < audioDataList.Count; i++)
        {
            var data = audioDataList[i];
            if (string.Equals(data.audioId, audioId, StringComparison.Ordinal))
            {
                return data;
            }
        }

        return null;
    }
}
