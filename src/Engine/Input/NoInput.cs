using System.Numerics;

namespace Engine.Input;

/// <summary>An input backend where nothing is ever pressed.</summary>
public sealed class NoInput : IInputBackend
{
    public PointerSample Poll(double unscaledTime) => new(Vector2.Zero, false, false, false, false);
}
