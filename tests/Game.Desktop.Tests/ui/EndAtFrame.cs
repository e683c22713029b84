using ClientZell;
using Engine.Scene;

namespace Game.Desktop.Tests.UI;

/// <summary>Ends the level on a given frame the way the game does, and opens its result panel.</summary>
public sealed class EndAtFrame : Component
{
    public int Frame = 3;

    public GameState End = GameState.Fail;

    private int frames;

    protected override void Update()
    {
        if (++frames != Frame || Client.Ins is not { } client)
        {
            return;
        }

        client.LevelModule.GameStart();
        client.LevelModule.GameEnd(End);
        if (End == GameState.Victory)
        {
            // The finish slows time; the panel pops in at full speed all the same.
            Time.TimeScale = 0.3f;
            VictoryPanel.Show([]);
        }
        else
        {
            FailPanel.Show([]);
        }
    }
}
