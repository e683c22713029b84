using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using ClientZell;
using Game.Tests.Gameplay;

namespace Game.Tests.Content;

/// <summary>
/// Plays generated courses with the bot, headless at 60 frames a second, one round each, to its end.
/// <see cref="PlayAll"/> runs slices on several threads at once, each in a load context of its own:
/// the game keeps its single instances in statics, and each context has its own copy of them.
/// </summary>
internal static class CourseProof
{
    /// <summary>A round that has not ended after this long is neither won nor lost.</summary>
    private const int MAX_FRAMES = 60 * 150;

    private static readonly string[] isolated = ["Engine", "Game", "Jitter2", "Game.Tests"];

    /// <summary>One round: the course, the bot's goal, how it ended, the foods eaten and the frames it took.</summary>
    public sealed record Round(int Difficulty, ulong Seed, AutoplayGoal Goal, GameState End, int Eaten, int Frames)
    {
        public bool Proves => End == (Goal == AutoplayGoal.Win ? GameState.Victory : GameState.Fail);

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"random:{Seed} difficulty {Difficulty} {Goal}: {End}, {Eaten} foods, {Frames} frames");
    }

    /// <summary>The round of <paramref name="_goal"/> on the course of <paramref name="_seed"/> at <paramref name="_difficulty"/>.</summary>
    public static Round Play(int _difficulty, ulong _seed, AutoplayGoal _goal)
    {
        using var w = new LevelWorld(CourseGenerator.Generate(_seed, _difficulty));
        w.World.Runtime.SetInput(new AutoPlayer(w.World.Runtime, _goal));
        var level = LevelWorld.Level;
        var root = level.LevelManager!.SceneObject;
        var foods = root.GetComponentsInChildren<FatFood>().Count;
        var frames = 0;
        while (!level.IsGameEnd && frames < MAX_FRAMES)
        {
            w.World.Frame();
            frames++;
        }

        var left = root.GetComponentsInChildren<FatFood>().Count(static _f => _f.SceneObject.ActiveInHierarchy);
        return new Round(_difficulty, _seed, _goal, level.GameState, foods - left, frames);
    }

    /// <summary>
    /// Both goals on every <paramref name="_slices"/>-th course from number <paramref name="_slice"/>, counting
    /// seeds 0 to <paramref name="_seeds"/> − 1 at each difficulty in turn; as text lines, since a load context shares no types.
    /// </summary>
    public static string[] PlaySlice(int[] _difficulties, int _seeds, int _slice, int _slices)
    {
        var lines = new List<string>();
        for (var n = _slice; n < _difficulties.Length * _seeds; n += _slices)
        {
            foreach (var goal in new[] { AutoplayGoal.Win, AutoplayGoal.Lose })
            {
                var round = Play(_difficulties[n / _seeds], (ulong)(n % _seeds), goal);
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{(round.Proves ? "ok" : "FAILS")} {round}"));
            }
        }

        return [.. lines];
    }

    /// <summary>Every seed from 0 to <paramref name="_seeds"/> − 1 at each difficulty, on <paramref name="_threads"/> threads, each with a load context of its own.</summary>
    public static List<string> PlayAll(int[] _difficulties, int _seeds, int _threads)
    {
        var results = new string[_threads][];
        Parallel.For(0, _threads, new ParallelOptions { MaxDegreeOfParallelism = _threads }, i =>
        {
            var context = new Isolated();
            try
            {
                var proof = context.LoadFromAssemblyName(typeof(CourseProof).Assembly.GetName()).GetType(typeof(CourseProof).FullName!, throwOnError: true)!;
                var play = proof.GetMethod(nameof(PlaySlice), BindingFlags.Public | BindingFlags.Static)!;
                results[i] = (string[])play.Invoke(null, [_difficulties, _seeds, i, _threads])!;
            }
            finally
            {
                context.Unload();
            }
        });

        return [.. results.SelectMany(static _lines => _lines)];
    }

    /// <summary>Loads the game's own assemblies afresh from the test's folder; everything else is shared.</summary>
    private sealed class Isolated() : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName _name)
        {
            var path = Path.Combine(AppContext.BaseDirectory, _name.Name + ".dll");
            return Array.IndexOf(isolated, _name.Name) >= 0 && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
