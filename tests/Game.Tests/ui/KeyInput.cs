using Engine.Input;

namespace Game.Tests.UI;

/// <summary>The scripted pointer with key commands and a keyboard finger source laid over it, as the window's input is.</summary>
internal sealed class KeyInput : IInputBackend, IFingerSource
{
    private readonly IInputBackend pointer;
    private InputCommand next;
    private bool tap;

    public KeyInput(IInputBackend pointer)
    {
        this.pointer = pointer;
    }

    /// <summary>Gives <paramref name="command"/> in the next frame.</summary>
    public void Give(InputCommand command) => next |= command;

    /// <summary>Taps the tap key in the next frame.</summary>
    public void Tap() => tap = true;

    public PointerSample Poll(double unscaledTime)
    {
        var sample = pointer.Poll(unscaledTime) with { Commands = next };
        next = InputCommand.None;
        return sample;
    }

    public FingerControl Read()
    {
        var control = new FingerControl(0f, tap);
        tap = false;
        return control;
    }
}
