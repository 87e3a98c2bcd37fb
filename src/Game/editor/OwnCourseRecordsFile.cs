/*
 * Turns the list of own-course entries into indented JSON bytes and back, working only in memory;
 * OwnCourses does the disk work. Write and Read are a pair: the property names one emits are the
 * ones the other asks for, so a change to either side must be made in both. Read reports bad
 * content as a FormatException, which OwnCourses catches to move the file aside and start without
 * records. A bad value therefore costs the whole list, while an unusable or repeated id costs only
 * that course.
 */
using System.Globalization;
using System.Text.Json;
using HopRally.Game.Progress;

namespace HopRally.Game.Editor;

/// <summary>
/// The file of the player's own courses' records, beside the save: JSON, one object per course with its
/// targets and best run. It is the player's data read back, so every value is checked; a course id that
/// could not name a course file is left out.
/// </summary>
public static class OwnCourseRecordsFile
{
    /// <summary>
    /// OwnCourses joins this to the data folder; under a different name, records already on a
    /// player's disk would no longer be found.
    /// </summary>
    public const string FileName = "mycourses.json";

    /// <summary>
    /// Entries go out in the order given, and OwnCourses sorts them by id beforehand. Values are
    /// not checked here, so a negative time would be written and then refused by Read.
    /// </summary>
    public static byte[] Write(IEnumerable<OwnCourseEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last JSON into the buffer;
        // ToArray must come after that.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartArray("courses");
            foreach (var entry in entries)
            {
                json.WriteStartObject();
                json.WriteString("id", entry.id);
                // Without targets the property is left out rather than written as null. Read takes
                // absence to mean no targets, but would fail on a JSON null.
                if (entry.targets is { } t)
                {
                    json.WriteStartObject("targets");
                    // The field names themselves are the JSON names, so renaming a field of
                    // OwnCourseTargets changes the file format.
                    json.WriteNumber(nameof(t.targetTimeGold), t.targetTimeGold);
                    json.WriteNumber(nameof(t.targetTimeSilver), t.targetTimeSilver);
                    json.WriteNumber(nameof(t.targetTimeBronze), t.targetTimeBronze);
                    json.WriteNumber(nameof(t.targetEggGold), t.targetEggGold);
                    json.WriteNumber(nameof(t.targetEggSilver), t.targetEggSilver);
                    json.WriteNumber(nameof(t.targetEggBronze), t.targetEggBronze);
                    json.WriteNumber(nameof(t.targetDistanceGold), t.targetDistanceGold);
                    json.WriteNumber(nameof(t.targetDistanceSilver), t.targetDistanceSilver);
                    json.WriteNumber(nameof(t.targetDistanceBronze), t.targetDistanceBronze);
                    json.WriteNumber(nameof(t.opponentAiSkill), t.opponentAiSkill);
                    json.WriteEndObject();
                }

                var r = entry.record;
                json.WriteStartObject("record");
                json.WriteBoolean("completed", r.isCompleted);
                json.WriteNumber("bestTime", r.bestTime);
                json.WriteNumber("bestScore", r.bestScore);
                json.WriteNumber("stars", r.bestStarCount);
                json.WriteBoolean("flawless", r.flawlessRun);
                json.WriteEndObject();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>The entries of a records file; a file that is not one is a <see cref="FormatException"/> saying what is wrong.</summary>
    public static List<OwnCourseEntry> Read(ReadOnlySpan<byte> bytes)
    {
        var entries = new List<OwnCourseEntry>();
        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray());
            var courses = document.RootElement.GetProperty("courses");
            foreach (var course in courses.EnumerateArray())
            {
                var id = course.GetProperty("id").GetString() ?? "";
                // Checked before the rest of the course is read, so faults in a skipped course do
                // no harm. "MyCourse_003" passes and "MyCourse_1234" has a digit too many; of two
                // courses with one id, the first wins.
                if (!OwnCourses.IsOwnCourseId(id) || entries.Exists(e => e.id == id))
                {
                    continue;
                }

                OwnCourseTargets? targets = null;
                if (course.TryGetProperty("targets", out var t))
                {
                    // Once a targets object is present, all ten values must be in it; a missing
                    // one fails the whole read.
                    targets = new OwnCourseTargets
                    {
                        targetTimeGold = Long(t, nameof(OwnCourseTargets.targetTimeGold)),
                        targetTimeSilver = Long(t, nameof(OwnCourseTargets.targetTimeSilver)),
                        targetTimeBronze = Long(t, nameof(OwnCourseTargets.targetTimeBronze)),
                        targetEggGold = Int(t, nameof(OwnCourseTargets.targetEggGold)),
                        targetEggSilver = Int(t, nameof(OwnCourseTargets.targetEggSilver)),
                        targetEggBronze = Int(t, nameof(OwnCourseTargets.targetEggBronze)),
                        targetDistanceGold = Int(t, nameof(OwnCourseTargets.targetDistanceGold)),
                        targetDistanceSilver = Int(t, nameof(OwnCourseTargets.targetDistanceSilver)),
                        targetDistanceBronze = Int(t, nameof(OwnCourseTargets.targetDistanceBronze)),
                        opponentAiSkill = Skill(t),
                    };
                }

                // Unlike the targets, the record is required, even for a course that has none.
                var r = course.GetProperty("record");
                // Too many stars are lowered instead of refused: 7 becomes 3. A count of -1 still
                // fails, because Int throws before the clamp sees it.
                var record = new LevelProgress
                {
                    isCompleted = r.GetProperty("completed").GetBoolean(),
                    bestTime = Long(r, "bestTime"),
                    bestScore = Int(r, "bestScore"),
                    bestStarCount = Math.Clamp(Int(r, "stars"), 0, 3),
                    flawlessRun = r.GetProperty("flawless").GetBoolean(),
                };
                entries.Add(new OwnCourseEntry(id, targets, record));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Broken JSON, a missing property, a value of the wrong kind and a number that does
            // not fit arrive as different exceptions; callers need to catch only this one, with
            // the cause kept inside.
            throw new FormatException(e.Message, e);
        }

        return entries;
    }

    /// <summary>
    /// Zero is allowed. A fraction or a number beyond 64 bits already throws FormatException in
    /// GetInt64.
    /// </summary>
    private static long Long(JsonElement parent, string name)
    {
        var value = parent.GetProperty(name).GetInt64();
        return value >= 0 ? value : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"'{name}' is {value}; it cannot be negative"));
    }

    private static int Int(JsonElement parent, string name)
    {
        var value = parent.GetProperty(name).GetInt32();
        return value >= 0 ? value : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"'{name}' is {value}; it cannot be negative"));
    }

    /// <summary>
    /// The range is above 0 up to and including 10, so 0 is refused and 10 accepted.
    /// </summary>
    private static float Skill(JsonElement parent)
    {
        var value = parent.GetProperty(nameof(OwnCourseTargets.opponentAiSkill)).GetSingle();
        return float.IsFinite(value) && value > 0f && value <= 10f ? value : throw new FormatException("'opponentAiSkill' is out of range");
    }
}
