/*
 * Drives a ReusedText against a Text label. Show copies a value into the figure's chars and then
 * hands over only its length, so chars must be filled before each call. The tests judge the result
 * by label.text, label.version and the bytes the thread allocates, and a refused length has to
 * leave the label alone.
 */
using HopRally.Game.Menus;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>A label's figures written through its kept strings: the right text, moved on only when it changes, and no garbage.</summary>
// Some of its checks count a thread's bytes: run apart from the parallel tests.
[Collection(HopRally.Tests.Performance.PerformanceTestCollection.Name)]
public sealed class ReusedTextTests
{
    private static void Show(ReusedText figure, Text label, string value)
    {
        value.AsSpan().CopyTo(figure.chars);
        // Only the first value.Length chars count, so leftovers of a longer figure must not show:
        // after "10TH / 12" comes "1ST / 3", whole and with nothing behind it.
        figure.Show(label, value.Length);
    }

    // Each case is the figures one label shows in turn, split at '|'.
    [Theory]
    [InlineData("x12|x13|x14|x15")]
    [InlineData("1ST / 3|2ND / 3|1ST|10TH / 12|1ST / 3")]
    [InlineData("a||b||")]
    [InlineData("a figure longer than the usual lengths|short|another figure longer than usual!!")]
    public void EachFigureShows_AndTheLabelMovesOnOnlyWhenItChanges(string sequence)
    {
        var figures = sequence.Split('|');
        var figure = new ReusedText(usualLengths: 8);
        var label = new Text();
        // Starts from the new label's own text, so a first figure equal to it counts as unchanged.
        // In "a||b||" the last two figures are both empty, and the fifth must leave the version as
        // it was.
        var shown = label.text;
        foreach (var value in figures)
        {
            var version = label.version;
            Show(figure, label, value);

            Assert.Equal(value, label.text);
            Assert.Equal(value != shown, label.version != version);
            shown = value;
        }
    }

    [Fact]
    public void TheStringALabelShows_IsNeverWrittenOver_ByTheNextFigure()
    {
        var figure = new ReusedText(usualLengths: 8);
        var label = new Text();
        Show(figure, label, "x12");
        var first = label.text;
        Show(figure, label, "x12");
        Assert.Same(first, label.text);

        Show(figure, label, "x34");
        Assert.Equal("x12", first);
        var second = label.text;
        Show(figure, label, "x56");
        Assert.Equal("x34", second);
        Assert.Equal("x56", label.text);
    }

    [Fact]
    public void FiguresOfTheUsualLengths_MakeNothing()
    {
        var figure = new ReusedText(usualLengths: 12);
        var label = new Text();
        // Runs the path once before the count starts, so first-use costs stay out of it.
        Show(figure, label, "warm");

        var before = GC.GetAllocatedBytesForCurrentThread();
        // "x0" to "x1999" are two to five chars long, within the twelve usual lengths.
        for (var coins = 0; coins < 2000; coins++)
        {
            Assert.True(figure.chars.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"x{coins}", out var length));
            figure.Show(label, length);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("x1999", label.text);
    }

    [Fact]
    public void ALengthPastTheRoom_IsRefused_AndTheLabelKeepsItsText()
    {
        var figure = new ReusedText(usualLengths: 4);
        var label = new Text { text = "kept" };
        Assert.Throws<ArgumentOutOfRangeException>(() => figure.Show(label, ReusedText.MaxLength + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => figure.Show(label, -1));
        Assert.Equal("kept", label.text);
    }
}
