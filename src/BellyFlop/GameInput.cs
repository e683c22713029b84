using Engine;
using Engine.Input;

namespace BellyFlop;

/// <summary>
/// The game's input, from the bottom up: a pointer (the window's live one; none headless), the
/// keys' and gamepad's finger over it in the window, and the recorder over everything, so a
/// recording holds what the game saw. A replay takes the place of the pointer and the keys.
/// </summary>
internal static class GameInput
{
    /// <param name="pointer">The live pointer, or a replay.</param>
    /// <param name="keys">The window's keys and gamepad; null headless and under a replay.</param>
    /// <param name="record">Takes the replay's frame lines; null when not recording.</param>
    public static IInputBackend Build(Runtime runtime, IInputBackend pointer, IFingerSource? keys, TextWriter? record)
    {
        var input = keys is null ? pointer : new VirtualFinger(pointer, keys, runtime.Screen);
        return record is null ? input : new RecordingInput(input, record, runtime.Time, runtime.Screen);
    }
}
