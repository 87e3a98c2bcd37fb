namespace HopRally.Game.Content;

/// <summary>A catalogue file that cannot be used, with the file, the entry (when one is to blame) and the problem.</summary>
public sealed class CatalogueFormatException : Exception
{
    public CatalogueFormatException(string file, string entry, string problem)
        : this(file, entry, problem, 0)
    {
    }

    /// <param name="line">The line the entry or the fault starts on, from 1; 0 when no line is to blame.</param>
    public CatalogueFormatException(string file, string entry, string problem, int line)
        : base((line > 0 ? $"{file}:{line}" : file) + (string.IsNullOrEmpty(entry) ? $": {problem}" : $": {entry}: {problem}"))
    {
        this.file = file;
        this.entry = entry;
        this.problem = problem;
        this.line = line;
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

    /// <summary>The line of the entry or the fault, from 1; 0 for a problem of the whole file.</summary>
    public int line { get; }
}
