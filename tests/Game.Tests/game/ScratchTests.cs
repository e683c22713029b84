/*
 * Runs the default level unsteered for twenty seconds and writes a trace of the player's state,
 * then the logged errors and warnings, to a temporary file for reading by hand; it fails only if
 * something throws.
 */
namespace Game.Tests.Gameplay;

public sealed class ScratchTests
{
    [Fact]
    public void Scratch()
    {
        using var w = new LevelWorld();
        var lines = new List<string>();
        lines.Add($"start {w.Position} state {LevelWorld.Level.GameState}");
        w.Start();
        for (var i = 0; i < 40; i++)
        {
            w.Seconds(0.5);
            // The half second is added because each sample is taken after its step.
            lines.Add($"{i * 0.5 + 0.5:F1}s pos {w.Position} fat {w.Player.PlayerFat.FatPercent:F2} zs {w.Player.ParkourMove.ZSpeed} state {LevelWorld.Level.GameState} anim {w.Player.PlayerAni.Animator.GetCurrentStateInfo(0).Name} model {w.Model.LocalPosition}");
        }

        File.WriteAllLines("/tmp/scratch.txt", lines.Concat(w.World.Log.Messages(Engine.Logging.LogLevel.Error)).Concat(w.World.Log.Messages(Engine.Logging.LogLevel.Warning)));
    }
}
