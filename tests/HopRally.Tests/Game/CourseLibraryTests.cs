using HopRally.Game.Race;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>Registering a folder of courses, read at registration or beforehand on worker threads.</summary>
public sealed class CourseLibraryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoprally-courses-" + Guid.NewGuid().ToString("N"));

    public CourseLibraryTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Level_B.course"), "[grid]\n|o|\n|o|\n[racer]\ntype Player\ncell 0 0\n");
        File.WriteAllText(Path.Combine(folder, "Level_A.course"), "[grid]\n|o|\n|o|\n|o|\n[racer]\ntype Player\ncell 0 1\n");
        File.WriteAllText(Path.Combine(folder, "Level_Bad.course"), "[grid]\n|o?|\n");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Read ahead or not, a player sees the same levels and the same report of the broken one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheReadableCoursesAreRegisteredInNameOrderAndABrokenOneIsLoggedWithItsLine(bool readAhead)
    {
        using var h = new HeadlessHost();
        if (readAhead)
        {
            CourseLibrary.BeginReading(h.host, folder);
        }

        var names = CourseLibrary.RegisterAll(h.host, folder);

        Assert.Equal(["Level_A", "Level_B"], names);
        Assert.Single(h.host.log.recentLines, l => l.StartsWith("Course Load Failed: ", StringComparison.Ordinal)
            && l.Contains("Level_Bad.course:2: unknown cell '?'", StringComparison.Ordinal));
        Assert.False(h.host.scenes.IsRegistered("Level_Bad"));
        Assert.Contains("Level_Bad.course:2: unknown cell '?'", CourseLibrary.FailureOf(h.host, "Level_Bad"), StringComparison.Ordinal);
        Assert.Null(CourseLibrary.FailureOf(h.host, "Level_A"));
        Assert.Null(CourseLibrary.FailureOf(h.host, "Level_Nowhere"));
        h.LoadScene("Level_A");
        Assert.NotNull(PlayerController.playerInstance);
    }

    [Fact]
    public void LevelForACourseThatFailedToLoadSaysWhyAsABadOption()
    {
        using var h = new HeadlessHost();
        CourseLibrary.RegisterAll(h.host, folder);
        var start = new HopRally.Desktop.GameStart();

        Assert.False(start.TryStart(h.host, new HopRally.Desktop.LaunchOptions { level = "Level_Bad" }, out var problem));
        Assert.True(start.isBadOption);
        Assert.StartsWith("--level: the course 'Level_Bad' did not load: ", problem, StringComparison.Ordinal);
        Assert.Contains("Level_Bad.course:2: unknown cell '?'", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AReadingAheadIsUsedOnceAndOnlyForItsOwnFolder()
    {
        using var h = new HeadlessHost();
        var other = Path.Combine(folder, "missing");
        CourseLibrary.BeginReading(h.host, folder, "Level_B");

        // Another folder is read as it is, and leaves the reading ahead for its own folder.
        Assert.Empty(CourseLibrary.RegisterAll(h.host, other));
        Assert.Contains(h.host.log.recentLines, l => l == "Courses Not Found: " + other);
        Assert.Equal(["Level_B"], CourseLibrary.RegisterAll(h.host, folder));

        // Taken once: the next registration reads the whole folder again.
        Assert.Equal(["Level_A", "Level_B"], CourseLibrary.RegisterAll(h.host, folder));
    }

    // A course asked for by name is that file alone: a pattern or a path in the name reads nothing.
    [Theory]
    [InlineData("Level_*")]
    [InlineData("Level_?")]
    [InlineData("*")]
    [InlineData("{folder}")]
    [InlineData("")]
    public void ACourseAskedForByANameThatIsNoPlainNameReadsNothing(string name)
    {
        // "{folder}" stands for a path that leads back into the folder to Level_A.
        name = name.Replace("{folder}", "../" + Path.GetFileName(folder) + "/Level_A", StringComparison.Ordinal);
        using var h = new HeadlessHost();
        CourseLibrary.BeginReading(h.host, folder, name);

        Assert.Empty(CourseLibrary.RegisterAll(h.host, folder));
        Assert.False(h.host.scenes.IsRegistered("Level_A"));
    }
}
