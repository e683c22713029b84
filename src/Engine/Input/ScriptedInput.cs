using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A pointer that follows a script in real time: "press at (100, 200) at 0.5 s, drag to
/// (250, 200) over 0.5 s, release". Times are seconds of unscaled time since the runtime started.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly List<Step> steps = [];
    private double lastPoll = double.NegativeInfinity;
    private double scriptEnd;
    private Vector2 lastPosition;

    /// <summary>Puts the pointer down at <paramref name="position"/> at time <paramref name="at"/>.</summary>
    public ScriptedInput Press(double at, Vector2 position)
    {
        Add(new Step(StepKind.Press, at, 0, position));
        return this;
    }

    /// <summary>Moves the pointer in a straight line to <paramref name="position"/> over <paramref name="seconds"/>, from the end of the script.</summary>
    public ScriptedInput DragTo(Vector2 position, double seconds)
    {
        Add(new Step(StepKind.Move, scriptEnd, seconds, position));
        return this;
    }

    /// <summary>Moves the pointer (held or not) to <paramref name="position"/> at <paramref name="at"/>.</summary>
    public ScriptedInput MoveTo(double at, Vector2 position)
    {
        Add(new Step(StepKind.Move, at, 0, position));
        return this;
    }

    /// <summary>Lifts the pointer <paramref name="after"/> seconds after the end of the script.</summary>
    public ScriptedInput Release(double after = 0)
    {
        Add(new Step(StepKind.Release, scriptEnd + after, 0, Vector2.Zero));
        return this;
    }

    /// <summary>Lifts the pointer at time <paramref name="at"/>.</summary>
    public ScriptedInput ReleaseAt(double at)
    {
        Add(new Step(StepKind.Release, at, 0, Vector2.Zero));
        return this;
    }

    /// <summary>Press and release at one place within one frame's time.</summary>
    public ScriptedInput Tap(double at, Vector2 position) => Press(at, position).ReleaseAt(at);

    public PointerSample Poll(double unscaledTime)
    {
        var held = false;
        var pressed = false;
        var released = false;
        var position = lastPosition;
        foreach (var step in steps)
        {
            if (step.At > unscaledTime)
            {
                break;
            }

            var isNew = step.At > lastPoll;
            switch (step.Kind)
            {
                case StepKind.Press:
                    held = true;
                    pressed |= isNew;
                    position = step.Position;
                    break;
                case StepKind.Release:
                    held = false;
                    released |= isNew;
                    break;
                case StepKind.Move:
                    var from = position;
                    var t = step.Seconds <= 0 ? 1 : Math.Min(1, (unscaledTime - step.At) / step.Seconds);
                    position = Vector2.Lerp(from, step.Position, (float)t);
                    break;
            }
        }

        lastPoll = unscaledTime;
        lastPosition = position;
        return new PointerSample(position, held, pressed, released, held);
    }

    private void Add(Step step)
    {
        // Steps at the same moment keep the order they were written in.
        var index = steps.FindIndex(s => s.At > step.At);
        steps.Insert(index < 0 ? steps.Count : index, step);
        scriptEnd = Math.Max(scriptEnd, step.At + step.Seconds);
    }

    private enum StepKind
    {
        Press,
        Move,
        Release,
    }

    private readonly record struct Step(StepKind Kind, double At, double Seconds, Vector2 Position);
}
