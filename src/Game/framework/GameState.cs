/*
 * Phases of a level; LevelInit sets WaitStart, GameStart sets Playing.
 */
namespace ClientZell;

public enum GameState
{
    None = 0,
    WaitStart = 1,
    Playing = 2,
    Pause = 3,
    Victory = 4,
    Fail = 5,
}
