using System.CommandLine;
using BellyFlop;

var headless = new Option<bool>("--headless") { Description = "Run without a window and with silent audio." };
var frames = new Option<int>("--frames") { Description = "Exit with code 0 after this many frames (0: run until closed)." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the preference file (default: $XDG_DATA_HOME/belly-flop)." };
var seed = new Option<ulong>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };

var root = new RootCommand("Belly Flop: run, eat, dive, and flop the swimmers out of the pool.")
{
    headless, frames, dataDir, seed,
};
frames.Validators.Add(result =>
{
    if (result.GetValueOrDefault<int>() < 0)
    {
        result.AddError("--frames must be 0 or more");
    }
});

root.SetAction(parse => GameLauncher.Run(new LaunchOptions(
    parse.GetValue(headless),
    parse.GetValue(frames),
    parse.GetValue(dataDir),
    parse.GetValue(seed),
    GameContent.START_SCENE)));

return root.Parse(args).Invoke();
