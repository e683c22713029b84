/*
 * Runs the game twice over one temporary preference folder and reads the JSON file between the two
 * runs, to check that stored values survive a restart. The folder is deleted after the test.
 */
using System.Text.Json;
using ClientZell;
using Engine.Logging;
using Engine.Preferences;

namespace Game.Tests.PlayerData;

public sealed class PreferenceFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "belly-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Preferences_ReachTheFile_AndAreReadBackByASecondStart()
    {
        var clock = new FixedClock(new DateTime(2026, 12, 23, 10, 0, 0), TimeSpan.FromHours(8));
        // The first world is disposed when this block ends, so the file is read and the second
        // world built only afterwards.
        using (var first = new GameWorld(preferences: new FilePreferenceStore(folder, new Log()), clock: clock))
        {
            first.Frames(70);
            Client.Ins!.PlayerModule.AddCoin(12);
            first.Frame();
        }

        var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(folder, "prefs.json")))!;
        Assert.Equal("12", entries["Coin"]);
        Assert.Equal("0", entries["Diamond"]);
        Assert.Equal("0", entries["Exp"]);
        // The clock stands at 10:00 on 23 December at UTC+8, so the next local midnight is 24
        // December 00:00 at the same offset, stored as Unix seconds.
        var midnight = new DateTimeOffset(2026, 12, 24, 0, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeSeconds();
        Assert.Equal(midnight.ToString(System.Globalization.CultureInfo.CurrentCulture), entries["Tomorrow_00_00_00"]);

        using var second = new GameWorld(preferences: new FilePreferenceStore(folder, new Log()), clock: clock);
        Assert.Equal(12, Client.Ins!.PlayerModule.Coin);
        Assert.Equal(midnight, Client.Ins.TimeModule.Tomorrow_00_00_00);
    }
}
