namespace Engine.Input;

/// <summary>A source of pointer and key state, read once at the start of every frame.</summary>
public interface IInputBackend
{
    /// <param name="unscaledTime">Real seconds since the runtime started, at the start of this frame.</param>
    PointerSample Poll(double unscaledTime);
}
