/*
 * Reports an unusable course file, keeping file, line and problem apart as well as joined in the
 * message; CourseLibrary.RegisterAll catches it, logs that message and carries on with the next
 * course.
 */
namespace HopRally.Game.Content;

/// <summary>A course file that cannot be used, with the file, line and problem.</summary>
public sealed class CourseFormatException : Exception
{
    public CourseFormatException(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        this.file = file;
        this.line = line;
        this.problem = problem;
    }

    public CourseFormatException()
    {
        file = "";
        problem = "";
    }

    public CourseFormatException(string message)
        : base(message)
    {
        file = "";
        problem = message;
    }

    public CourseFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
        file = "";
        problem = message;
    }

    public string file { get; }

    /// <summary>
    /// Stays 0 when the exception is built without a line.
    /// </summary>
    public int line { get; }

    public string problem { get; }
}
