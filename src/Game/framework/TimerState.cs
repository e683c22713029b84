/*
 * Gates TimerAction.Update: in Pause it returns before accumulating any time.
 */
namespace ClientZell;

public enum TimerState
{
    Timing = 1,
    Pause = 2,
}
