/*
 * Moves a particle system forward through time: Advance cuts the time into steps, and each step
 * emits first, then ages and moves the live particles. Those fill the first _count entries of
 * _particles, in no fixed order: Spawn appends, AgeAndMove closes gaps. The array is not grown
 * here, so Spawn has room only after EnsureCapacity.
 */
using System.Numerics;

namespace Kolvex.Engine;

public sealed partial class ParticleSystem
{
    private void Advance(float seconds)
    {
        while (seconds > 0)
        {
            var step = Math.Min(seconds, MaxStep);
            Step(step);
            seconds -= step;
        }
    }

    private void Step(float dt)
    {
        // New particles take the whole step, so a burst at the cycle's start has moved for all of the time simulated.
        if (_emitting)
        {
            Emit(dt);
        }

        AgeAndMove(dt);

        if (!_emitting && _count == 0)
        {
            _playing = false;
            _paused = false;
        }
    }

    private void AgeAndMove(float dt)
    {
        var fall = new Vector2(0, -Gravity * dt);
        var i = 0;
        while (i < _count)
        {
            ref var particle = ref _particles[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                // The last particle takes the dead one's place: no shifting, drawing order may change.
                _particles[i] = _particles[--_count];
                // The index stays put, because the particle swapped into this slot has not been
                // aged in this step.
                continue;
            }

            particle.Velocity += fall;
            particle.Position += particle.Velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        if (!_burstDone)
        {
            _burstDone = true;
            Spawn(BurstCount);
        }

        // The fraction is carried over: at 45 per second a step of 1/30 s owes 1.5, so one spawns
        // and 0.5 waits.
        _emitDebt += Math.Max(0, EmissionRate) * dt;
        var due = (int)_emitDebt;
        _emitDebt -= due;
        Spawn(due);

        _cycleTime += dt;
        if (_cycleTime < Duration)
        {
            return;
        }

        // The overshoot is kept: 5.02 s into a 5 s cycle restarts at 0.02. Looping with a zero
        // Duration emits on without another burst.
        if (Looping && Duration > 0)
        {
            _cycleTime %= Duration;
            _burstDone = false;
        }
        else if (!Looping)
        {
            _emitting = false;
        }
    }

    private void Spawn(int count)
    {
        // Negative when MaxParticles was lowered below the live count; nothing spawns then.
        // Particles without room are dropped, not owed.
        var room = Math.Min(Math.Max(0, MaxParticles), _particles.Length) - _count;
        count = Math.Min(count, room);
        for (var n = 0; n < count; n++)
        {
            var lifetime = Rng.Range(LifetimeMin, LifetimeMax);
            // Written as a negation so that NaN is skipped too.
            if (!(lifetime > 0))
            {
                continue;
            }

            var angle = (Direction + ((Rng.Value() - 0.5f) * Spread)) * (MathF.PI / 180f);
            var speed = Rng.Range(SpeedMin, SpeedMax);
            var position = Vector2.Zero;
            if (EmitRadius > 0)
            {
                // The root spreads points evenly by area: a draw of 0.25 gives half the radius,
                // which encloses a quarter of the disc.
                var radius = EmitRadius * MathF.Sqrt(Rng.Value());
                var around = Rng.Value() * MathF.Tau;
                position = new Vector2(MathF.Cos(around) * radius, MathF.Sin(around) * radius);
            }

            _particles[_count++] = new Particle
            {
                Position = position,
                Velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
                Age = 0,
                Lifetime = lifetime,
            };
        }
    }
}
