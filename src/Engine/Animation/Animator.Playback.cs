/*
 * Advances the animator's state times by one step, picks transitions and writes the blended pose.
 * Evaluate drives it all: outside a cross-fade it lets TakeTransition test the conditions and Take
 * switch state, then AddMotion feeds weighted clips to the binding between Clear and Apply. State
 * times are normalised, 1 being one run of the motion, and they keep growing past 1; only clip
 * sampling wraps or clamps them. A non-null next means a cross-fade is running.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>One evaluation: advance the states, take a transition if one passes, write the pose.</summary>
    internal void Evaluate(float deltaTime)
    {
        // Must come first: a changed controller rebuilds the binding and restarts the state, so
        // the fields read below would otherwise be stale.
        EnsureBound();
        if (current is null || binding is null)
        {
            return;
        }

        var step = deltaTime * Speed;
        if (next is not null)
        {
            currentTime += Progress(current, step);
            nextTime += Progress(next, step);
            fadeElapsed += step;
            // The incoming state keeps the time it gathered while fading, so its motion does not
            // jump. Transitions are tested again only from the next evaluation.
            if (fadeElapsed >= fadeDuration)
            {
                current = next;
                currentTime = nextTime;
                next = null;
            }
        }
        else
        {
            var before = currentTime;
            currentTime += Progress(current, step);
            TakeTransition(before);
        }

        binding.Clear();
        if (next is not null)
        {
            // Take sets next only for a positive duration, so this never divides by zero. On the
            // evaluation that starts a fade, elapsed is 0 and the old state still has full weight.
            var fade = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
            AddMotion(current, currentTime, 1f - fade);
            AddMotion(next, nextTime, fade);
        }
        else
        {
            AddMotion(current, currentTime, 1f);
        }

        binding.Apply();
    }

    private void TakeTransition(float before)
    {
        // Transitions are only looked at between cross-fades; a fade runs to its end.
        // Indexed loops: these lists are read through interfaces, whose enumerators would allocate.
        var anyState = boundController!.AnyStateTransitions;
        for (var i = 0; i < anyState.Count; i++)
        {
            var transition = anyState[i];
            // Skipping the current state keeps an any-state transition from restarting its own
            // destination while its conditions hold.
            if (transition.Destination != current && Passes(transition, before))
            {
                Take(transition);
                return;
            }
        }

        var own = current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var transition = own[i];
            if (Passes(transition, before))
            {
                Take(transition);
                return;
            }
        }
    }

    /// <summary>
    /// All conditions must hold; with none, the exit time alone decides.
    /// </summary>
    private bool Passes(AnimatorTransition transition, float before)
    {
        if (transition.HasExitTime && !ExitReached(transition.ExitTime, before))
        {
            return false;
        }

        var conditions = transition.Conditions;
        for (var c = 0; c < conditions.Count; c++)
        {
            var condition = conditions[c];
            var i = condition.Parameter.Index;
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => bools[i],
                AnimatorConditionMode.IfNot => !bools[i],
                AnimatorConditionMode.Greater => floats[i] > condition.Threshold,
                _ => floats[i] < condition.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private bool ExitReached(float exitTime, float before)
    {
        if (exitTime < 1f && IsLooping(current!))
        {
            // Crossed exit time + k for some whole k during this step.
            return currentTime >= exitTime && MathF.Floor(currentTime - exitTime) > MathF.Floor(before - exitTime);
        }

        return currentTime >= exitTime;
    }

    private void Take(AnimatorTransition transition)
    {
        // Uses up only the triggers this transition tested; others stay set.
        var conditions = transition.Conditions;
        for (var c = 0; c < conditions.Count; c++)
        {
            var condition = conditions[c];
            if (condition.Parameter.Type == AnimatorParameterType.Trigger)
            {
                bools[condition.Parameter.Index] = false;
            }
        }

        if (transition.Duration <= 0f)
        {
            current = transition.Destination;
            currentTime = 0f;
            return;
        }

        next = transition.Destination;
        nextTime = 0f;
        fadeElapsed = 0f;
        fadeDuration = transition.Duration;
    }

    private void AddMotion(AnimatorState state, float normalizedTime, float weight)
    {
        var clips = boundController!.AnimationClips;
        var a = binding!.StateClipA[state.Index];
        var b = binding.StateClipB[state.Index];
        if (b < 0)
        {
            var clip = clips[a];
            binding.AddClip(a, clip, clip.SampleTime(normalizedTime * clip.Length), weight);
            return;
        }

        // Both clips are sampled at the same fraction, keeping different lengths in step: at 0.25,
        // clips of 1 s and 2 s are read at 0.25 s and 0.5 s.
        var toWeight = BlendWeight(state);
        var from = clips[a];
        var to = clips[b];
        binding.AddClip(a, from, from.SampleTime(normalizedTime * from.Length), weight * (1f - toWeight));
        binding.AddClip(b, to, to.SampleTime(normalizedTime * to.Length), weight * toWeight);
    }

    /// <summary>
    /// Turns seconds into normalised time: 0.1 s at state speed 2 on a 0.5 s motion adds 0.4. The
    /// minimum length avoids dividing by zero.
    /// </summary>
    private float Progress(AnimatorState state, float step) => step * state.Speed / Math.Max(MotionLength(state), MIN_LENGTH);

    private float BlendWeight(AnimatorState state) =>
        ((BlendTree1D)state.Motion).WeightOfTo(floats[binding!.StateBlendParameter[state.Index]]);

    private float MotionLength(AnimatorState state)
    {
        if (state.Motion is AnimationClip clip)
        {
            return clip.Length;
        }

        var tree = (BlendTree1D)state.Motion;
        // Without a binding the blend parameter cannot be looked up, so the From length is used.
        // At weight 0.25, lengths 1 and 2 give 1.25.
        var w = binding is null ? 0f : BlendWeight(state);
        return tree.From.Length + ((tree.To.Length - tree.From.Length) * w);
    }

    private static bool IsLooping(AnimatorState state) => state.Motion switch
    {
        AnimationClip clip => clip.IsLooping,
        BlendTree1D tree => tree.IsLooping,
        _ => false,
    };
}
