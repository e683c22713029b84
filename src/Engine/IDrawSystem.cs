namespace Engine;

/// <summary>Draws the frame, after the after-per-frame calls and before destruction, while moving bodies are at their drawn poses; desktop only.</summary>
public interface IDrawSystem
{
    void Draw();
}
