namespace Engine;

/// <summary>
/// Draws the frame (desktop only), after the camera phase, while moving bodies are at their drawn
/// poses. Drawing reads the state and changes none of it.
/// </summary>
public interface IDrawSystem
{
    void Draw();
}
