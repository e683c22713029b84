using System.CommandLine;
using BellyFlop;

var headless = new Option<bool>("--headless") { Description = "Run without a window and with silent audio (needs --frames)." };
var frames = new Option<int>("--frames") { Description = "Exit with code 0 after this many drawn frames (0: run until closed)." };
var fps = new Option<int?>("--fps") { Description = "Cap the frame rate at N frames a second; 0 uncaps it (default: vertical sync)." };
var size = new Option<string>("--size") { Description = "Window size in pixels, WxH.", DefaultValueFactory = _ => "540x960" };
var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as a PNG at this path before exiting." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the preference file (default: $XDG_DATA_HOME/belly-flop)." };
var seed = new Option<ulong>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
var scene = new Option<string>("--scene")
{
    Description = $"The scene to start in, in any letter case: {GameContent.START_SCENE} (the game), {GameContent.DEMO_SCENE} (the game with the panel demonstration over it) or {GameContent.KIT_SCENE} (the motion and camera kit on its own, without the level).",
    DefaultValueFactory = _ => GameContent.START_SCENE,
};
scene.Validators.Add(result =>
{
    if (GameContent.StartSceneNamed(result.GetValueOrDefault<string>()) is null)
    {
        result.AddError($"--scene must be one of {string.Join(", ", GameContent.StartScenes)} (any letter case)");
    }
});

var root = new RootCommand("Belly Flop: run, eat, dive, and flop the swimmers out of the pool.")
{
    headless, frames, fps, size, screenshot, dataDir, seed, scene,
};
frames.Validators.Add(result =>
{
    if (result.GetValueOrDefault<int>() < 0)
    {
        result.AddError("--frames must be 0 or more");
    }
});
fps.Validators.Add(result =>
{
    if (result.GetValueOrDefault<int?>() < 0)
    {
        result.AddError("--fps must be 0 or more");
    }
});
size.Validators.Add(result =>
{
    if (WindowSize.Parse(result.GetValueOrDefault<string>()) is null)
    {
        result.AddError("--size must be WxH with both at least 1, e.g. 540x960");
    }
});

root.SetAction(parse =>
{
    var (width, height) = WindowSize.Parse(parse.GetValue(size))!.Value;
    return GameLauncher.Run(new LaunchOptions(
        parse.GetValue(headless),
        parse.GetValue(frames),
        parse.GetValue(dataDir),
        parse.GetValue(seed),
        GameContent.StartSceneNamed(parse.GetValue(scene))!,
        parse.GetValue(fps),
        width,
        height,
        parse.GetValue(screenshot)));
});

return root.Parse(args).Invoke();
