/*
 * Checks how BuildSettings accepts or refuses the four save values, from JSON text, from a path
 * and from its constructor. The Json helper builds a valid text in which a test replaces or drops
 * one field, so that each refusal has a single cause. The try methods report a problem text naming
 * the source and the field, while the constructor throws. The texts are compared word for word, so
 * a changed message has to be changed here as well.
 */
using HopRally.Game.Progress;

namespace HopRally.Tests.Game;

public sealed class BuildSettingsTests
{
    /// <summary>
    /// Both constants are exactly 32 printable ASCII characters, the length and range the checks
    /// demand, and differ so that swapped fields would be noticed.
    /// </summary>
    private const string Secret = "abcdefghijklmnopqrstuvwxyz012345";
    private const string Salt = "ABCDEFGHIJKLMNOPQRSTUVWXYZ!#$%&(";

    /// <summary>
    /// Arguments are raw JSON, so strings bring their own quotes: "12" without them becomes a
    /// number. A null drops the field altogether, which gives the missing-field cases.
    /// </summary>
    private static string Json(string secret = $"\"{Secret}\"", string salt = $"\"{Salt}\"", string magicInt = "-123", string magicLong = "9007199254740993") =>
        "{" + string.Join(", ", new[] { ("saveSharedSecret", secret), ("saveSalt", salt), ("saveMagicInt", magicInt), ("saveMagicLong", magicLong) }
            .Where(f => f.Item2 != null).Select(f => $"\"{f.Item1}\": {f.Item2}")) + "}";

    [Fact]
    public void AGoodFile_GivesItsFourValuesExactly()
    {
        Assert.True(BuildSettings.TryParse(Json(), "build-settings.json", out var settings, out var problem), problem);

        Assert.Equal(Secret, settings.saveSharedSecret);
        Assert.Equal(Salt, settings.saveSalt);
        Assert.Equal(-123, settings.saveMagicInt);
        // This is 2^53 + 1, which a double cannot hold; reading it through one would give a
        // neighbouring value.
        Assert.Equal(9_007_199_254_740_993L, settings.saveMagicLong);
    }

    /// <summary>
    /// Positions count from zero: the tab follows 26 letters and four signs, so it is at 30. The
    /// number 2147483648 is one above the largest int.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { Json(secret: null!), "build-settings.json: saveSharedSecret is missing" },
        { Json(salt: null!), "build-settings.json: saveSalt is missing" },
        { Json(magicInt: null!), "build-settings.json: saveMagicInt is missing" },
        { Json(magicLong: null!), "build-settings.json: saveMagicLong is missing" },
        { Json(secret: "\"short\""), "build-settings.json: saveSharedSecret must be 32 characters long, found 5" },
        { Json(salt: $"\"{Salt}X\""), "build-settings.json: saveSalt must be 32 characters long, found 33" },
        { Json(salt: "\"ABCDEFGHIJKLMNOPQRSTUVWXYZ!#$%\\t(\""), "build-settings.json: saveSalt has a character that is not printable ASCII (U+0009) at position 30" },
        { Json(secret: "\"abcdefghijklmnopqrstuvwxyz01234é\""), "build-settings.json: saveSharedSecret has a character that is not printable ASCII (U+00E9) at position 31" },
        { Json(secret: "12"), "build-settings.json: saveSharedSecret must be a string, not Number" },
        { Json(magicInt: "2147483648"), "build-settings.json: saveMagicInt must be a whole number from -2147483648 to 2147483647, found 2147483648" },
        { Json(magicInt: "1.5"), "build-settings.json: saveMagicInt must be a whole number from -2147483648 to 2147483647, found 1.5" },
        { Json(magicLong: "\"12\""), "build-settings.json: saveMagicLong must be a whole number from -9223372036854775808 to 9223372036854775807, found \"12\"" },
        { "[1, 2]", "build-settings.json must hold one JSON object, not Array" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFile_IsRefusedNamingTheFileAndTheField(string json, string problem)
    {
        Assert.False(BuildSettings.TryParse(json, "build-settings.json", out var settings, out var found));

        Assert.Null(settings);
        Assert.Equal(problem, found);
    }

    [Fact]
    public void TextThatIsNotJson_IsRefusedNamingTheFile()
    {
        Assert.False(BuildSettings.TryParse("{ \"saveSalt\": ", "/game/content/build-settings.json", out _, out var problem));

        // Only the start is compared, as the rest is the detail of what went wrong in parsing.
        Assert.StartsWith("/game/content/build-settings.json is not valid JSON: ", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFile_IsRefusedWithItsPath()
    {
        // A fresh GUID in the folder name keeps the path from existing on any machine.
        var path = Path.Combine(Path.GetTempPath(), "hoprally-no-such-" + Guid.NewGuid().ToString("N"), "build-settings.json");

        Assert.False(BuildSettings.TryLoad(path, out _, out var problem));

        Assert.Equal("build-settings.json was not found at " + path, problem);
    }

    /// <summary>
    /// Each row breaks one value and keeps the other valid, so the exception's parameter name must
    /// point to the broken one.
    /// </summary>
    [Theory]
    [InlineData("saveSharedSecret", "short", Salt)]
    [InlineData("saveSalt", Secret, "tab\tABCDEFGHIJKLMNOPQRSTUVWXYZ0123")]
    public void SettingsMadeInCode_AreCheckedTheSameWay(string field, string secret, string salt)
    {
        var e = Assert.Throws<ArgumentException>(() => new BuildSettings(secret, salt, 1, 2));

        Assert.Equal(field, e.ParamName);
    }
}
