using System.Numerics;
using Engine.Maths;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Advances the system by <paramref name="dt"/> scaled seconds; false once it has nothing left to do.</summary>
    internal bool Step(float dt, RandomSource random)
    {
        if (dt > 0f)
        {
            var gravity = GravityInSimulationSpace();
            AgeParticles(dt, gravity);
            if (isEmitting)
            {
                Emit(dt, gravity, random);
            }
        }

        return IsAliveSelf;
    }

    private Vector3 GravityInSimulationSpace()
    {
        if (GravityModifier == 0f)
        {
            return Vector3.Zero;
        }

        var world = new Vector3(0f, -STANDARD_GRAVITY * GravityModifier, 0f);
        return SimulationSpace == ParticleSimulationSpace.World ? world : Vector3.Transform(world, Quaternion.Inverse(Transform.Rotation));
    }

    private void AgeParticles(float dt, Vector3 gravity)
    {
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the quads; the last one fills the gap.
                p = particles[--count];
                continue;
            }

            Integrate(ref p, dt, gravity);
            i++;
        }
    }

    private void Integrate(ref Particle p, float dt, Vector3 gravity)
    {
        p.Velocity += gravity * dt;
        p.Position += p.Velocity * dt;
        var t = p.NormalizedAge;
        p.Size = SizeOverLifetime is null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(t);
        p.Color = ColorOverLifetime is null ? p.StartColor : Multiply(p.StartColor, ColorOverLifetime.Evaluate(t));
    }

    /// <summary>Runs the emission clock over one step, possibly across the delay and several cycles.</summary>
    private void Emit(float dt, Vector3 gravity, RandomSource random)
    {
        var remaining = dt;
        if (delayLeft > 0f)
        {
            var used = Math.Min(delayLeft, remaining);
            delayLeft -= used;
            remaining -= used;
            if (delayLeft > 0f)
            {
                return;
            }
        }

        var duration = Math.Max(Duration, MIN_DURATION);
        while (remaining > 0f && isEmitting)
        {
            var span = Math.Min(remaining, duration - cycleTime);
            var start = cycleTime;
            var end = cycleTime + span;
            remaining -= span;
            EmitBursts(start, end, remaining, gravity, random);
            EmitRate(start, end, remaining, gravity, random);
            cycleTime = end;
            if (cycleTime >= duration)
            {
                var emitted = (RateOverTime * duration) + rateCarry;
                rateCarry = RateOverTime > 0f ? emitted - MathF.Floor(emitted) : 0f;
                cycleTime = 0f;
                isEmitting = Looping;
            }
        }
    }

    /// <param name="start">Cycle time at the start of the span (bursts at it fire).</param>
    /// <param name="end">Cycle time at the end of the span (bursts at it wait for the next span).</param>
    /// <param name="after">Step time left after the span: the particles born in it are that much older.</param>
    private void EmitBursts(float start, float end, float after, Vector3 gravity, RandomSource random)
    {
        foreach (var burst in Bursts)
        {
            if (burst.Time >= start && burst.Time < end)
            {
                for (var i = 0; i < burst.Count; i++)
                {
                    Spawn(end - burst.Time + after, gravity, random);
                }
            }
        }
    }

    private void EmitRate(float start, float end, float after, Vector3 gravity, RandomSource random)
    {
        if (RateOverTime <= 0f)
        {
            return;
        }

        // Emission moments are where rate × cycle time (plus what the last cycle left over) crosses
        // a whole number; counting from the cycle time rather than summing steps keeps a cycle's
        // count exact.
        var first = (int)MathF.Floor((RateOverTime * start) + rateCarry) + 1;
        var last = (int)MathF.Floor((RateOverTime * end) + rateCarry);
        for (var k = first; k <= last; k++)
        {
            var born = (k - rateCarry) / RateOverTime;
            Spawn(Math.Max(end - born, 0f) + after, gravity, random);
        }
    }

    private void Spawn(float age, Vector3 gravity, RandomSource random)
    {
        if (count >= particles.Length)
        {
            return;
        }

        var lifetime = StartLifetime.Pick(random);
        var speed = StartSpeed.Pick(random);
        var size = StartSize.Pick(random);
        var color = StartColor.Pick(random);
        var (position, direction) = PickOnShape(random);
        if (age >= lifetime)
        {
            return;
        }

        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }

        ref var p = ref particles[count++];
        p = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            Lifetime = lifetime,
            StartSize = size,
            StartColor = color,
            Age = age,
        };
        Integrate(ref p, age, gravity);
    }

    private (Vector3 Position, Vector3 Direction) PickOnShape(RandomSource random)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var direction = random.OnUnitSphere();
                return (direction * (Radius * MathF.Cbrt(random.Value())), direction);
            }

            case ParticleShape.Circle:
            {
                var angle = random.Range(0f, 2f * MathF.PI);
                var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                return (outward * (Radius * MathF.Sqrt(random.Value())), outward);
            }

            default:
            {
                // The further from the axis a particle is born, the more it leans out, up to the cone angle.
                var angle = random.Range(0f, 2f * MathF.PI);
                var reach = MathF.Sqrt(random.Value());
                var lean = ConeAngle * (MathF.PI / 180f) * reach;
                var (sin, cos) = (MathF.Sin(angle), MathF.Cos(angle));
                var position = new Vector3(cos * Radius * reach, sin * Radius * reach, 0f);
                var direction = new Vector3(MathF.Sin(lean) * cos, MathF.Sin(lean) * sin, MathF.Cos(lean));
                return (position, direction);
            }
        }
    }

    private static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
