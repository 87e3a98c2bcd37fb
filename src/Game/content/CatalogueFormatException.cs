namespace HopRally.Game.Content;

/// <summary>A catalogue file that cannot be used, with the file, the entry (when one is to blame) and the problem.</summary>
public sealed class CatalogueFormatException : Exception
{
    public CatalogueFormatException(string file, string entry, string problem)
        : base(string.IsNullOrEmpty(entry) ? $"{file}: {problem}" : $"{file}: {entry}: {problem}")
    {
        this.file = file;
        this.entry = entry;
        this.problem = problem;
    }

    public CatalogueFormatException()
    {
        file = "";
        entry = "";
        problem = "";
    }

    public CatalogueFormatException(string message)
        : base(message)
    {
        file = "";
        entry = "";
        problem = message;
    }

    public CatalogueFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
        file = "";
        entry = "";
        problem = message;
    }

    public string file { get; }

    /// <summary>"level 'Level_1_03'", or "level #3" when the entry has no id; empty for a problem of the whole file.</summary>
    public string entry { get; }

    public string problem { get; }
}
