using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseKinds;

namespace HopRally.Tests.Game;

/// <summary>The table of kinds: what a wrong line in it would break that no single kind's test sees.</summary>
public sealed class CourseObjectKindTests
{
    [Fact]
    public void Every_section_and_every_component_belongs_to_exactly_one_kind_numbered_by_its_place()
    {
        var kinds = CourseObjectKinds.all;
        Assert.Equal(kinds.Count, kinds.Select(k => k.sectionName).Distinct().Count());

        // The race manager gathers by component; two kinds finding the same one would keep each object twice.
        Assert.Equal(kinds.Count, kinds.Select(k => k.componentType).Distinct().Count());
        for (var i = 0; i < kinds.Count; i++)
        {
            Assert.Equal(i, kinds[i].index);
        }
    }

    [Fact]
    public void A_section_no_kind_reads_is_refused_with_every_known_section_named()
    {
        var error = Assert.Throws<CourseFormatException>(() => CourseObjectKinds.Read("t.course", "[grid]\n|o|\n[racer]\ntype Player\ncell 0 0\n[portal]\n"));
        foreach (var kind in CourseObjectKinds.all)
        {
            Assert.Contains(kind.sectionName, error.Message, StringComparison.Ordinal);
        }

        Assert.Contains("unknown section [portal]", error.Message, StringComparison.Ordinal);
    }
}
