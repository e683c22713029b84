namespace Engine;

/// <summary>A system stepped once per physics step, after the components' fixed-step calls.</summary>
public interface IFixedStepSystem
{
    void Step(float stepSeconds);
}
