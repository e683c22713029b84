/*
 * Checks how a JSON course file becomes a course or a refusal. Accepting tests hand text, a path
 * or a shipped name to CourseFile and look at the items it builds; refusing tests take a row of
 * Broken and compare the start of its one error message. Nearly all those rows are cut from the
 * sample text GOOD, by With for a field of the top object or by Replace on an exact piece of it,
 * so the spelling and spacing of GOOD are part of what the rows rely on.
 */
namespace Game.Tests.Content;

public sealed class CourseFileTests
{
    /// <summary>
    /// Valid as it stands: a track 25 long (20 + 5), and a finish at 12 in water 30 long. Keep each
    /// top field on one line, two spaces in and ended by a bare \n, because With cuts from the
    /// field's name to the line's end. When a Replace finds nothing it returns the text unchanged,
    /// so its row would then parse and fail for want of an exception.
    /// </summary>
    private const string GOOD = """
        {
          "segments": [{"length": 20}, {"length": 5, "rise": 1}],
          "food": [{"kind": "burger", "x": 0, "z": 6}],
          "water": {"length": 30},
          "finish": {"distance": 12}
        }
        """;

    [Fact]
    public void ShippedCourses_AllReadAndCheck()
    {
        Assert.Equal(["Level1", "Level2", "Level3"], CourseFile.ShippedNames);
        foreach (var name in CourseFile.ShippedNames)
        {
            var course = CourseFile.LoadShipped(name);
            // Reading alone does not demand this: Parse accepts a course with no food entry, so it
            // is an extra rule for the shipped courses.
            Assert.NotEmpty(course.Food);
            Assert.True(course.Finish.Distance < course.Water.Length);
        }
    }

    [Fact]
    public void ReadmesExample_IsAPlayableCourse()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder and stops at the nearest README.md. Above the root
        // Parent is null, which ends the loop and fails the NotNull check.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "README.md")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        var readme = File.ReadAllText(Path.Combine(folder!.FullName, "README.md"));
        // The inner search finds the heading and the outer one the first json fence after it, so
        // blocks in earlier sections are passed over. Without the heading the inner search gives
        // -1, which the outer one refuses with an exception.
        var start = readme.IndexOf("```json", readme.IndexOf("## Courses", StringComparison.Ordinal), StringComparison.Ordinal) + "```json".Length;
        var example = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)];

        var course = CourseFile.Parse(example, "README.md");

        // Both counts belong to the README's example and change with it. Food holds single items,
        // so a row or arc entry adds as many as its count.
        Assert.Equal(8, course.Food.Count);
        Assert.Single(course.Walls);
    }

    [Fact]
    public void RowsAndArcs_SpreadTheirItemsEvenly_AndAnArcBendsSideways()
    {
        var course = CourseFile.Parse("""
            {
              "segments": [{"length": 40}],
              "food": [
                {"kind": "donut", "row": {"x": -1, "z": 10, "toZ": 14, "count": 3}, "fatPercent": 0.5},
                {"kind": "cake", "arc": {"x": 0, "z": 20, "toZ": 24, "count": 3, "bend": 1.5}}
              ],
              "water": {"length": 30},
              "finish": {"distance": 12}
            }
            """, "arcs.json");

        // Both ends are included, so three items over z 10 to 14 stand (14 - 10) / (3 - 1) = 2
        // apart. Items keep the order of their entries, which is why the first three are the
        // donuts.
        Assert.Equal([(-1f, 10f), (-1f, 12f), (-1f, 14f)], course.Food.Take(3).Select(f => (f.X, f.Z)));
        Assert.All(course.Food.Take(3), f => Assert.Equal(0.5f, f.FatPercent));
        // The bend is the sideways offset at the arc's middle, added to x 0, while the ends stay
        // on x. Rounding to four places keeps tiny float errors out of the comparison.
        Assert.Equal([0f, 1.5f, 0f], course.Food.Skip(3).Select(f => MathF.Round(f.X, 4)));
        Assert.Equal(0.2f, course.Food[4].FatPercent);
    }

    /// <summary><see cref="GOOD"/> with <paramref name="_field"/>'s value in the top object replaced by <paramref name="_value"/>, or added.</summary>
    private static string With(string _field, string _value)
    {
        // Finds the first place where the quoted name and its colon stand, at any depth, so _field
        // must be a top field of GOOD or a name GOOD lacks; "length" would hit the first
        // segment's.
        var start = GOOD.IndexOf($"\"{_field}\":", StringComparison.Ordinal);
        if (start < 0)
        {
            // A new field goes in front of water, a name GOOD holds once: With("width", "8") puts
            // "width": 8, on a line of its own before it.
            return GOOD.Replace("\"water\"", $"\"{_field}\": {_value},\n  \"water\"", StringComparison.Ordinal);
        }

        var end = GOOD.IndexOf('\n', start);
        // The last field has no comma, and one added or lost here would make the row fail as
        // broken JSON and not by its own rule. With("water", "30") keeps the comma; for finish
        // there is none to keep.
        var comma = GOOD[end - 1] == ',' ? "," : "";
        return GOOD[..start] + $"\"{_field}\": {_value}{comma}" + GOOD[end..];
    }

    /// <summary>
    /// Equal to GOOD's own segments, so With("segments", SEGMENTS) gives GOOD back. Its ramp rises
    /// 1 over 5, a slope of 0.2 that passes under the limit of 0.5; the row using it adds a boost
    /// of power 0.2 ahead of the ramp, and that alone turns it into a refusal.
    /// </summary>
    private const string SEGMENTS = "[{\"length\": 20}, {\"length\": 5, \"rise\": 1}]";

    /// <summary>Course files, each with the rule it breaks and the start of its one error line.</summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "JSON", "{ not json", "bad.json: not JSON" },
        { "known fields", With("waves", "1"), "bad.json: waves: unknown field" },
        { "known fields", With("segments", "[{\"length\": 5, \"colour\": 2}]"), "bad.json: segments[0].colour: unknown field" },
        { "no key twice", With("segments", "[{\"length\": 5, \"length\": 6}]"), "bad.json: segments[0].length: is given twice" },
        { "no key twice", GOOD.Replace("\"water\"", "\"width\": 5, \"width\": 5, \"water\"", StringComparison.Ordinal), "bad.json: width: is given twice" },
        { "well-formed text", GOOD.Replace("\"burger\"", "\"bur\\ud800ger\"", StringComparison.Ordinal), "bad.json: food[0].kind: is not well-formed text" },
        { "well-formed text", GOOD.Replace("\"burger\"", "\"\\udc00\"", StringComparison.Ordinal), "bad.json: food[0].kind: is not well-formed text" },
        { "well-formed text", GOOD.Replace("\"water\"", "\"\\ud800\": 1, \"water\"", StringComparison.Ordinal), "bad.json: the course: the name of field 3 is not well-formed text" },
        { "numbers", With("segments", "[{\"length\": \"five\"}]"), "bad.json: segments[0].length: must be a number from 0.5 to 1000, got the text \"five\"" },
        { "range", With("segments", "[{\"length\": -5}]"), "bad.json: segments[0].length: must be a number from 0.5 to 1000, got the number -5" },
        { "length floor", With("segments", "[{\"length\": 1e-45}]"), "bad.json: segments[0].length: must be a number from 0.5 to 1000, got the number 1e-45" },
        { "range", With("segments", "[{\"length\": 1e6}]"), "bad.json: segments[0].length: must be a number from 0.5 to 1000" },
        { "range", With("water", "{\"length\": 30, \"depth\": 1e6}"), "bad.json: water.depth: must be a number from 0.5 to 3" },
        { "range", With("width", "2000000.0"), "bad.json: width: must be a number from 1.1 to 12, got the number 2000000.0" },
        { "character width", With("width", "0.6"), "bad.json: width: must be a number from 1.1 to 12" },
        { "character width", With("segments", "[{\"length\": 20}, {\"length\": 5, \"width\": 0.4}]"), "bad.json: segments[1].width: must be a number from 1.1 to 12" },
        { "short values", With("segments", $"[{{\"length\": \"{new string('a', 100_000)}\"}}]"), "bad.json: segments[0].length: must be a number from 0.5 to 1000, got the text \"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa… (100000 characters)\"" },
        { "whole numbers", With("finish", "{\"distance\": 12, \"swimmers\": 2.5}"), "bad.json: finish.swimmers: must be a whole number from 0 to 40, got the number 2.5" },
        { "whole numbers", With("finish", "{\"distance\": 12, \"swimmers\": 41}"), "bad.json: finish.swimmers: must be a whole number from 0 to 40, got the number 41" },
        { "fat above 0", GOOD.Replace("\"z\": 6}", "\"z\": 6, \"fatPercent\": -3.16}", StringComparison.Ordinal), "bad.json: food[0].fatPercent: must be a number from 0.01 to 2, got the number -3.16" },
        { "power above 0", With("boosts", "[{\"x\": 0, \"z\": 3, \"power\": 0}]"), "bad.json: boosts[0].power: must be a number from 0.1 to 4, got the number 0" },
        { "power above 0", With("boosts", "[{\"x\": 0, \"z\": 3, \"power\": -2}]"), "bad.json: boosts[0].power: must be a number from 0.1 to 4" },
        { "wall height", With("walls", "[{\"x\": 1, \"z\": 10, \"width\": 0.5, \"height\": 100}]"), "bad.json: walls[0].height: must be a number from 0.1 to 2" },
        { "in reach", GOOD.Replace("\"x\": 0, \"z\": 6", "\"x\": 3, \"z\": 6", StringComparison.Ordinal), "bad.json: food item 1 (burger at x 3, z 6): x 3 lies out of the character's reach (-2 to 2 there)" },
        { "in reach", GOOD.Replace("\"x\": 0, \"z\": 6", "\"x\": 0, \"z\": 60", StringComparison.Ordinal), "bad.json: food item 1 (burger at x 0, z 60): z 60 lies outside the track (0 to 25)" },
        { "in reach", With("width", "8").Replace("\"x\": 0, \"z\": 6", "\"x\": 2.5, \"z\": 6", StringComparison.Ordinal).Replace("{\"length\": 20}", "{\"length\": 20, \"walls\": false}", StringComparison.Ordinal), "bad.json: food item 1 (burger at x 2.5, z 6): x 2.5 lies out of the character's reach (-2 to 2 there)" },
        { "food kinds", GOOD.Replace("\"burger\"", "\"pizza\"", StringComparison.Ordinal), "bad.json: food[0].kind: 'pizza' is no food" },
        { "required", GOOD.Replace(",\n  \"finish\": {\"distance\": 12}", "", StringComparison.Ordinal), "bad.json: finish: is missing" },
        { "a track", With("segments", "[]"), "bad.json: segments: needs at least one segment" },
        { "objects", With("segments", "[3]"), "bad.json: segments[0]: must be an object, got the number 3" },
        { "objects", With("water", "30"), "bad.json: water: must be an object, got the number 30" },
        { "one shape", GOOD.Replace("\"x\": 0, \"z\": 6", "\"x\": 0, \"z\": 6, \"row\": {\"x\": 0, \"z\": 1, \"toZ\": 3, \"count\": 2}", StringComparison.Ordinal), "bad.json: food[0]: needs exactly one of" },
        { "room for the swimmers", With("finish", "{\"distance\": 25}"), "bad.json: finish.distance: the finish at 25 and its 3 rows of swimmers need water 35 long; water.length is 30" },
        { "total length", With("segments", "[" + string.Join(", ", Enumerable.Repeat("{\"length\": 1000}", 3)) + "]"), "bad.json: segments: make a track 3000 long; at most 2000 is allowed" },
        { "entries per kind", With("segments", "[" + string.Join(", ", Enumerable.Repeat("{\"length\": 1}", 101)) + "]"), "bad.json: segments: has 101 entries; at most 100 are allowed" },
        { "entries per kind", With("boosts", "[" + string.Join(", ", Enumerable.Repeat("{\"x\": 0, \"z\": 3}", 101)) + "]"), "bad.json: boosts: has 101 entries; at most 100 are allowed" },
        { "entries per kind", With("food", "[" + string.Join(", ", Enumerable.Repeat("{\"kind\": \"cake\", \"row\": {\"x\": 0, \"z\": 1, \"toZ\": 20, \"count\": 50}}", 11)) + "]"), "bad.json: food: makes more than 500 items" },
        { "objects built", With("segments", "[{\"length\": 1000}, {\"length\": 1000}]").Replace("\"food\": [{\"kind\": \"burger\", \"x\": 0, \"z\": 6}]", "\"food\": [" + string.Join(", ", Enumerable.Repeat("{\"kind\": \"cake\", \"row\": {\"x\": 0, \"z\": 1, \"toZ\": 1900, \"count\": 50}}", 10)) + "]", StringComparison.Ordinal).Replace("\"water\"", "\"boosts\": [" + string.Join(", ", Enumerable.Range(0, 100).Select(i => $"{{\"x\": 0, \"z\": {3 + (2 * i)}}}")) + "],\n  \"water\"", StringComparison.Ordinal), "bad.json: the course: builds " },
        { "no overlap", With("boosts", "[{\"x\": 0, \"z\": 3}, {\"x\": 0.5, \"z\": 3.5}]"), "bad.json: boosts[1]: overlaps boosts[0]" },
        { "no overlap", With("cameraZones", "[{\"z\": 20, \"camera\": 2}, {\"z\": 20.2, \"camera\": 1}]"), "bad.json: cameraZones[1].z: overlaps cameraZones[0]" },
        { "no overlap", With("finish", "{\"distance\": 12, \"scoreZones\": [{\"x\": 0, \"beyond\": 4}, {\"x\": 1, \"beyond\": 4.5}]}"), "bad.json: finish.scoreZones[1]: overlaps finish.scoreZones[0]" },
        { "a gap to pass", With("walls", "[{\"x\": 0, \"z\": 10, \"width\": 4.6}]"), "bad.json: walls[0]: leaves no gap the character (0.5 wide) can pass at z 10" },
        { "a gap to pass", With("walls", "[{\"x\": -1.2, \"z\": 10, \"width\": 2.2}, {\"x\": 1.2, \"z\": 10.3, \"width\": 2.2}]"), "bad.json: walls[0]: leaves no gap the character (0.5 wide) can pass at z 10" },
        { "climbable", With("segments", "[{\"length\": 10}, {\"length\": 1, \"rise\": 1.3}, {\"length\": 10}]"), "bad.json: segments[1].rise: a ramp rising 1.3 over 1 is steeper than the runner climbs (at most 0.5 of its length)" },
        { "climbable", With("segments", "[{\"length\": 10}, {\"length\": 40, \"rise\": 10}, {\"length\": 10}]"), "bad.json: segments[1].length: a ramp rising 10 over 40 is longer than the runner climbs at that slope before it slides back" },
        { "climbable", With("segments", SEGMENTS).Replace("\"food\"", "\"boosts\": [{\"x\": 0, \"z\": 3, \"power\": 0.2}], \"food\"", StringComparison.Ordinal), "bad.json: segments[1].length: a ramp rising 1 over 5 is longer than the runner climbs" },
        { "stays on the track", With("segments", "[{\"length\": 20}, {\"length\": 5, \"width\": 1, \"walls\": false}]"), "bad.json: segments[1].width: must be a number from 1.1 to 12" },
        { "stays on the track", With("segments", "[{\"length\": 20}, {\"length\": 5, \"width\": 4, \"walls\": false}]"), "bad.json: segments[1].width: a segment without walls must be at least 4.5 wide" },
        { "stays on the track", With("segments", "[{\"length\": 20, \"width\": 8}, {\"length\": 5, \"width\": 2}]"), "bad.json: segments[1].width: the track narrows to 2 here" },
        { "stays in the water", With("width", "2").Replace("[{\"kind\": \"burger\", \"x\": 0, \"z\": 6}]", "[]", StringComparison.Ordinal), "bad.json: width: the water, 1 wider than the course, must hold the character" },
    };

    /// <summary>
    /// Several rows pass the simpler check to reach a later one: three segments of 1000 are each
    /// allowed but add up to 3000, over 2000; eleven cake rows of 50 make 550 items, over 500; a
    /// ramp of 10 over 40 has slope 0.25, under 0.5, and is refused for its length instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFile_IsOneShortErrorNamingTheFileTheEntryAndTheRule(string rule, string json, string message)
    {
        // Throws takes this exact exception type, so a JSON or index exception escaping from Parse
        // fails the row. The name bad.json is the label that opens each message; the text itself
        // comes from json.
        var error = Assert.Throws<CourseFileException>(() => CourseFile.Parse(json, "bad.json"));

        // Rows give only the beginning because some messages go on, for instance with the number
        // found or the count of objects built. The rule's name is there to tell rows apart when
        // one fails.
        Assert.True(error.Message.StartsWith(message, StringComparison.Ordinal), $"{rule}: {error.Message}");
        Assert.DoesNotContain('\n', error.Message);
        // The row with a text of 100,000 characters puts this bound to use: its message shows the
        // first characters and the total, where quoting it whole would go far past 400.
        Assert.InRange(error.Message.Length, 1, 400);
    }

    [Theory]
    [InlineData("a byte-order mark", "\uFEFF")]
    [InlineData("whole numbers written with a fraction", "2.0")]
    public void AcceptedSpellings_ReadAsTheUsualOnes(string what, string spelling)
    {
        // The label picks the branch, so it has to match the InlineData text exactly. The mark
        // goes in front of the whole file; the other spelling becomes perRow, next to swimmers
        // 2.0, whereas Broken has 2.5 refused.
        var json = what == "a byte-order mark" ? spelling + GOOD : With("finish", "{\"distance\": 12, \"swimmers\": 2.0, \"perRow\": " + spelling + "}");

        var course = CourseFile.Parse(json, "good.json");

        Assert.Single(course.Food);
    }

    [Fact]
    public void Find_TakesAFilePathFirst_ThenAShippedNameInAnyCase_ElseSaysWhatThereIs()
    {
        var folder = Directory.CreateTempSubdirectory("courses");
        try
        {
            var file = Path.Combine(folder.FullName, "mine.json");
            File.WriteAllText(file, GOOD);
            Assert.Single(CourseFile.Find(file).Food);
            // With no file at the path level2, the search goes on to the shipped names and matches
            // Level2 despite the small letter.
            Assert.Equal(CourseFile.LoadShipped("Level2").Food.Count, CourseFile.Find("level2").Food.Count);

            var missing = Assert.Throws<CourseFileException>(() => CourseFile.Find(Path.Combine(folder.FullName, "none.json")));
            Assert.Contains("no such course file", missing.Message, StringComparison.Ordinal);
            Assert.Contains("Level1, Level2, Level3", missing.Message, StringComparison.Ordinal);
            var notAFile = Assert.Throws<CourseFileException>(() => CourseFile.Find(folder.FullName));
            Assert.Contains("not a regular file", notAFile.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too; recursive, because a folder that still holds
            // mine.json cannot be deleted otherwise.
            folder.Delete(recursive: true);
        }
    }
}
