using Engine;
using Engine.Maths;

namespace ClientZell;

/// <summary>
/// The clock of a curve animator: a start delay on the timer module, then animation time that every
/// frame advances; its owner applies <see cref="Value"/> to its object.
/// </summary>
/// <remarks>A class, not a struct, so that the one start action can capture it.</remarks>
internal sealed class CurveClock
{
    private float timer;
    private bool isStart;
    private Action? startAction;

    /// <summary>The delay for the component's life: <paramref name="_delayTime"/>, or a draw in 0..<paramref name="_randomTime"/> when that is not 0.</summary>
    public static float CreationDelay(Runtime _runtime, float _delayTime, float _randomTime) =>
        _randomTime != 0f ? _runtime.Random.Range(0f, _randomTime) : _delayTime;

    // Pending start timers are never cancelled: one that fires after a return starts the next spawn at once.
    public void AddStartTimer(float _delayTime) => Client.Ins?.TimeModule.AddOnceTimer(_delayTime, startAction ??= () => isStart = true);

    /// <summary>Stops and rewinds; the object stays where the animation left it.</summary>
    public void Rewind()
    {
        timer = 0f;
        isStart = false;
    }

    /// <summary>Adds one frame's scaled time, with up to 10 % extra when <paramref name="_isFrameRandom"/>; false, and nothing added, before the start.</summary>
    public bool Advance(Runtime _runtime, bool _isFrameRandom)
    {
        if (!isStart)
        {
            return false;
        }

        var dt = _runtime.Time.DeltaTime;
        timer += dt;
        if (_isFrameRandom)
        {
            timer += _runtime.Random.Range(0f, 0.1f) * dt;
        }

        return true;
    }

    /// <summary>The curve at <paramref name="_speed"/> × the animation time, times <paramref name="_scale"/>, negated when reversed.</summary>
    public float Value(AnimationCurve _curve, float _speed, float _scale, bool _isReverse)
    {
        var v = _curve.Evaluate(_speed * timer) * _scale;
        return _isReverse ? -v : v;
    }
}
