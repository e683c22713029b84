namespace Game.Tests.Content;

public sealed class CourseFileTests
{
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
            Assert.NotEmpty(course.Food);
            Assert.True(course.Finish.Distance < course.Water.Length);
        }
    }

    [Fact]
    public void ReadmesExample_IsAPlayableCourse()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "README.md")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        var readme = File.ReadAllText(Path.Combine(folder!.FullName, "README.md"));
        var start = readme.IndexOf("```json", readme.IndexOf("## Courses", StringComparison.Ordinal), StringComparison.Ordinal) + "```json".Length;
        var example = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)];

        var course = CourseFile.Parse(example, "README.md");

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

        Assert.Equal([(-1f, 10f), (-1f, 12f), (-1f, 14f)], course.Food.Take(3).Select(f => (f.X, f.Z)));
        Assert.All(course.Food.Take(3), f => Assert.Equal(0.5f, f.FatPercent));
        Assert.Equal([0f, 1.5f, 0f], course.Food.Skip(3).Select(f => MathF.Round(f.X, 4)));
        Assert.Equal(0.2f, course.Food[4].FatPercent);
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "{ not json", "bad.json: not JSON" },
        { GOOD.Replace("\"water\"", "\"waves\"", StringComparison.Ordinal), "bad.json: waves: unknown field" },
        { GOOD.Replace("{\"length\": 5, \"rise\": 1}", "{\"length\": 5, \"rise\": 1, \"colour\": 2}", StringComparison.Ordinal), "bad.json: segments[1].colour: unknown field" },
        { GOOD.Replace("{\"length\": 5,", "{\"length\": \"five\",", StringComparison.Ordinal), "bad.json: segments[1].length: must be a number, got the text \"five\"" },
        { GOOD.Replace("{\"length\": 5,", "{\"length\": -5,", StringComparison.Ordinal), "bad.json: segments[1].length: must be greater than 0, got -5" },
        { GOOD.Replace("{\"length\": 20}", "{\"length\": 0}", StringComparison.Ordinal), "bad.json: segments[0].length: must be greater than 0, got 0" },
        { GOOD.Replace("\"x\": 0, \"z\": 6", "\"x\": 3, \"z\": 6", StringComparison.Ordinal), "bad.json: food item 1 (burger at x 3, z 6): x 3 lies outside the track" },
        { GOOD.Replace("\"x\": 0, \"z\": 6", "\"x\": 0, \"z\": 60", StringComparison.Ordinal), "bad.json: food item 1 (burger at x 0, z 60): z 60 lies outside the track (0 to 25)" },
        { GOOD.Replace("\"burger\"", "\"pizza\"", StringComparison.Ordinal), "bad.json: food[0].kind: 'pizza' is no food" },
        { GOOD.Replace(",\n  \"finish\": {\"distance\": 12}", "", StringComparison.Ordinal), "bad.json: finish: is missing" },
        { GOOD.Replace("\"segments\": [{\"length\": 20}, {\"length\": 5, \"rise\": 1}]", "\"segments\": []", StringComparison.Ordinal), "bad.json: segments: needs at least one segment" },
        { GOOD.Replace("\"segments\": [", "\"segments\": [3, ", StringComparison.Ordinal), "bad.json: segments[0]: must be an object, got the number 3" },
        { GOOD.Replace("{\"distance\": 12}", "{\"distance\": 25}", StringComparison.Ordinal), "bad.json: finish.distance: the finish at 25" },
        { GOOD.Replace("\"water\": {\"length\": 30}", "\"water\": 30", StringComparison.Ordinal), "bad.json: water: must be an object, got the number 30" },
        { GOOD.Replace("\"food\"", "\"boosts\": [{\"x\": 0, \"z\": 3, \"power\": 0}], \"food\"", StringComparison.Ordinal), "bad.json: boosts[0].power: must not be 0" },
        { GOOD.Replace("\"x\": 0, \"z\": 6", "\"x\": 0, \"z\": 6, \"row\": {\"x\": 0, \"z\": 1, \"toZ\": 3, \"count\": 2}", StringComparison.Ordinal), "bad.json: food[0]: needs exactly one of" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFile_IsOneErrorNamingTheFileTheEntryAndWhatIsWrong(string json, string message)
    {
        var error = Assert.Throws<CourseFileException>(() => CourseFile.Parse(json, "bad.json"));

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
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
            Assert.Equal(CourseFile.LoadShipped("Level2").Food.Count, CourseFile.Find("level2").Food.Count);

            var missing = Assert.Throws<CourseFileException>(() => CourseFile.Find(Path.Combine(folder.FullName, "none.json")));
            Assert.Contains("no such course file", missing.Message, StringComparison.Ordinal);
            Assert.Contains("Level1, Level2, Level3", missing.Message, StringComparison.Ordinal);
            var notAFile = Assert.Throws<CourseFileException>(() => CourseFile.Find(folder.FullName));
            Assert.Contains("not a regular file", notAFile.Message, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
