/*
 * Turns the argument array into a LaunchOptions record and hands it to GameLauncher.Run, whose
 * result becomes the exit code. Run declares the options, attaches a parser from OptionValues
 * where a value needs checking, and gathers them under one root command. Parsing comes first and
 * only collects errors; the action that starts the game waits for Invoke. Between the two,
 * OptionError looks for a problem, so a rejected value ends the run with its exit code before
 * anything is launched.
 */
using System.CommandLine;
using Engine.Logging;

namespace BellyFlop;

/// <summary>The command line: its options, and the one way a bad one is reported (<see cref="OptionError"/>).</summary>
internal static class LaunchCommand
{
    /// <summary>Parses <paramref name="args"/> and runs the game; returns the process exit code.</summary>
    public static int Run(string[] args, Log log)
    {
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window and with silent audio (needs --frames).",
        };
        // Left out, the option yields int's default, 0, which has the same meaning as an explicit
        // 0: run until closed.
        var frames = new Option<int>("--frames")
        {
            Description = "Exit with code 0 after this many drawn frames (0: run until closed).",
            CustomParser = OptionValues.WholeNumber(0, int.MaxValue),
        };
        // Nullable, because absent and 0 differ here: null keeps vertical sync, while 0 uncaps the
        // rate.
        var fps = new Option<int?>("--fps")
        {
            Description = "Cap the frame rate at N frames a second; 0 uncaps it (default: vertical sync).",
            CustomParser = OptionValues.OptionalWholeNumber(0, int.MaxValue),
        };
        // Needs its default factory: an absent option would otherwise yield (0, 0), a size the
        // parser itself refuses. The same 540 and 960 stand in the description and in the defaults
        // of LaunchOptions, so change them together.
        var size = new Option<(int Width, int Height)>("--size")
        {
            Description = $"Window size in pixels, WxH, each side from 1 to {OptionValues.MAX_WINDOW_SIDE} (default 540x960).",
            CustomParser = OptionValues.WindowSize,
            DefaultValueFactory = _ => (540, 960),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last drawn frame as a PNG at this path before exiting.",
            CustomParser = OptionValues.FilePath,
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for the preference file (default: $XDG_DATA_HOME/belly-flop).",
            CustomParser = OptionValues.FilePath,
        };
        // Without the factory an absent option would give seed 0 instead of 1.
        var seed = new Option<ulong>("--seed")
        {
            Description = "Seed of the game's random numbers.",
            CustomParser = OptionValues.Seed,
            DefaultValueFactory = _ => 1,
        };
        var scene = new Option<string>("--scene")
        {
            Description = $"The scene to start in, in any letter case: {GameContent.START_SCENE} (the game), {GameContent.DEMO_SCENE} (the game with the panel demonstration over it) or {GameContent.KIT_SCENE} (the motion and camera kit on its own, without the level).",
            CustomParser = OptionValues.OneOf(GameContent.StartScenes),
            DefaultValueFactory = _ => GameContent.START_SCENE,
        };

        // FilePath suits all four forms because it only refuses empty text and a NUL character:
        // "random:7" or "endless" passes through unchanged, and telling the forms apart is left to
        // the code that receives the string.
        var course = new Option<string?>("--course")
        {
            Description = "Play this course in place of the default one: a course file (a path from the working folder), the name of a shipped course (Level1, Level2, Level3), random:SEED (a course generated from SEED) or endless (generated levels, one after another).",
            CustomParser = OptionValues.FilePath,
        };
        // Stays null when not given, so the receiver can tell "no choice" from a chosen level; the
        // default named in the description is not filled in here.
        var difficulty = new Option<int?>("--difficulty")
        {
            Description = $"How hard a generated course is, {CourseGenerator.MIN_DIFFICULTY} to {CourseGenerator.MAX_DIFFICULTY} (default {CourseGenerator.DEFAULT_DIFFICULTY}); for endless, that of the first level.",
            CustomParser = OptionValues.OptionalWholeNumber(CourseGenerator.MIN_DIFFICULTY, CourseGenerator.MAX_DIFFICULTY),
        };
        var exportCourse = new Option<string?>("--export-course")
        {
            Description = "Write the course the game would play to this file as a course file, and exit (an existing file is not overwritten).",
            CustomParser = OptionValues.FilePath,
        };
        // Three outcomes: absent gives null and the player plays, a bare --autoplay gives Win, and
        // a following word is parsed. ZeroOrOne is what permits the bare form; with an arity of
        // exactly one it would be an error.
        var autoplay = new Option<AutoplayGoal?>("--autoplay")
        {
            Description = "Let the bot play, through the pointer as a person would, again and again: 'win' (the default) steers for the food, 'lose' avoids it.",
            CustomParser = OptionValues.Autoplay,
            Arity = ArgumentArity.ZeroOrOne,
        };
        var record = new Option<string?>("--record")
        {
            Description = "Write the run's input to this file as a replay.",
            CustomParser = OptionValues.FilePath,
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play the replay in this file in place of all live input, with its seed, size and frame times; exits when it ends.",
            CustomParser = OptionValues.FilePath,
        };
        var stats = new Option<bool>("--stats")
        {
            Description = "Print the run's figures at exit, as the last line of standard output: stats {json}.",
        };
        var shots = new Option<string?>("--shots")
        {
            Description = "Save a PNG of each moment of the run in this folder, the first time it happens (needs the window).",
            CustomParser = OptionValues.FilePath,
        };

        // An option is recognised only if it is listed here. One declared above but left out would
        // have its name reported as an unknown option.
        var root = new RootCommand("Belly Flop: run, eat, dive, and flop the swimmers out of the pool.")
        {
            headless, frames, fps, size, screenshot, dataDir, seed, scene, course, difficulty, exportCourse, autoplay, record, replay, stats, shots,
        };
        // Only stored at this point; it runs inside Invoke, after the error check, so each
        // GetValue reads a value that parsed.
        root.SetAction(parse =>
        {
            var (width, height) = parse.GetValue(size);
            // Arguments go by position, in the order of the LaunchOptions parameters, which is not
            // the order of the declarations above. Neighbours such as record and replay share a
            // type, so swapping them would still compile.
            return GameLauncher.Run(
                new LaunchOptions(
                    parse.GetValue(headless),
                    parse.GetValue(frames),
                    parse.GetValue(dataDir),
                    parse.GetValue(seed),
                    parse.GetValue(scene)!,
                    parse.GetValue(fps),
                    width,
                    height,
                    parse.GetValue(screenshot),
                    parse.GetValue(course),
                    parse.GetValue(autoplay),
                    parse.GetValue(record),
                    parse.GetValue(replay),
                    parse.GetValue(stats),
                    parse.GetValue(shots),
                    parse.GetValue(difficulty),
                    parse.GetValue(exportCourse)),
                log);
        });

        // No "@file" arguments: a response file named on the command line would be read whole, whatever it is.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Must come before Invoke, which would otherwise print the library's own error text in
        // place of the single logged line and exit code 2. Only the first problem is reported, an
        // unmatched token ahead of a bad value.
        if (OptionError.FirstOf(parsed) is { } problem)
        {
            return OptionError.Report(log, problem);
        }

        // Runs the action, or the built-in one for --help, with the library's output sent through
        // the wrapper around Console.Out.
        return parsed.Invoke(new InvocationConfiguration { Output = new ClosableOutput(Console.Out) });
    }
}
