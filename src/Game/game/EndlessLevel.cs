using ClientZell;
using Engine.Scene;

/// <summary>On the root of an endless level: its number, and the win that moves the run on.</summary>
public sealed class EndlessLevel : Component
{
    public EndlessRun Run = null!;

    public int Number;

    private LevelModule? watched;

    protected override void OnEnable()
    {
        watched = Client.Ins?.LevelModule;
        if (watched is not null)
        {
            watched.GameStateChanged += OnStateChanged;
        }
    }

    protected override void OnDisable()
    {
        if (watched is not null)
        {
            watched.GameStateChanged -= OnStateChanged;
            watched = null;
        }
    }

    private void OnStateChanged(GameState _state)
    {
        if (_state == GameState.Victory)
        {
            Run.Won(Number);
        }
    }
}
