namespace Engine;

/// <summary>Draws the frame, after the after-per-frame calls and before destruction; desktop only.</summary>
public interface IDrawSystem
{
    void Draw();
}
