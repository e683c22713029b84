namespace Engine.Input;

/// <summary>What the steering keys or stick ask of the virtual finger in one frame.</summary>
/// <param name="Steer">-1 (full left) to 1 (full right); 0 lifts the finger.</param>
/// <param name="Tap">The tap key went down since the last frame.</param>
public readonly record struct FingerControl(float Steer, bool Tap);
