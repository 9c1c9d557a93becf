/*
 * Checks particle emission, lifetime, motion, drawing and playback control. Helpers create a
 * configured system that is already playing; tests then advance it with Simulate, or with real
 * frames where the frame loop itself matters. Simulate restarts the system unless told otherwise
 * and leaves it paused. Drawing tests call Draw directly between BeginFrame and EndFrame and
 * inspect the single recorded quad batch.
 */
using System.Numerics;
using Kolvex.Engine.Rendering;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Particles;

public sealed class ParticleSystemTests : EngineTest
{
    private readonly RecordingRenderer _renderer = new(400, 400);

    [Theory]
    [InlineData(true, 15)]  // a burst at 0, 1 and 2 s
    [InlineData(false, 5)]  // one cycle only
    public void Simulate_BurstPerCycle_FollowsLooping(bool looping, int expected)
    {
        var system = Make(s =>
        {
            s.Duration = 1;
            s.Looping = looping;
            s.BurstCount = 5;
            s.EmissionRate = 0;
            // Outlives the 2.5 simulated seconds, so the count equals the particles emitted: 3
            // bursts of 5, or just one.
            s.LifetimeMin = s.LifetimeMax = 10;
        });

        system.Simulate(2.5f);

        Assert.Equal(expected, system.ParticleCount);
        Assert.Equal(looping, system.IsEmitting);
    }

    [Fact]
    public void Simulate_Rate_EmitsPerSecondAndCapsAtMaxParticles()
    {
        var steady = Make(s => s.EmissionRate = 60);
        var capped = Make(s =>
        {
            s.EmissionRate = 0;
            s.BurstCount = 50;
            s.MaxParticles = 20;
        });

        steady.Simulate(0.5f);
        capped.Simulate(0.1f);

        // 60 a second for half a second is 30; one either way is allowed for stepping.
        Assert.InRange(steady.ParticleCount, 29, 31);
        Assert.Equal(20, capped.ParticleCount);
    }

    [Fact]
    public void Simulate_LifetimeEnds_ParticlesGoAndANonLoopingSystemStops()
    {
        // The burst comes at 0 and lives 0.5 s, so its ten particles are alive at 0.4 and gone at
        // 0.6. By then the cycle of 0.1 s is long over and nothing keeps the system playing.
        var system = Make(s =>
        {
            s.Duration = 0.1f;
            s.Looping = false;
            s.BurstCount = 10;
            s.EmissionRate = 0;
            s.LifetimeMin = s.LifetimeMax = 0.5f;
        });

        system.Simulate(0.4f);
        var alive = system.ParticleCount;
        // Continues from 0.4 s; a restart would emit a fresh burst and find ten particles again.
        system.Simulate(0.2f, restart: false);

        Assert.Equal(10, alive);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Draw_PlacesMovedParticleWithSizeAndColourOverLife()
    {
        var system = Single(s =>
        {
            s.Direction = 0; // to the right
            s.SpeedMin = s.SpeedMax = 100;
            s.StartSize = 10;
            s.EndSize = 30;
            s.StartColor = "#FF0000FF";
            s.EndColor = "#0000FF00";
        });

        // Half of the one-second life set by Single, so size and colour are at their midpoints: 20
        // units wide, and red, blue and alpha near 127.
        system.Simulate(0.5f);
        _renderer.BeginFrame(Color.Black);
        system.Draw(_renderer, new Vector2(100, 200), scale: 2, alpha: 1);
        _renderer.EndFrame();

        var quad = Assert.Single(Batch().Quads.ToArray());
        var centre = quad.Rect.Position + (quad.Rect.Size / 2);
        Assert.Equal(200, centre.X, 0.5f);   // 50 units right at 2 px a unit
        Assert.Equal(200, centre.Y, 0.5f);
        Assert.Equal(40, quad.Rect.Width, 0.5f); // half way from 10 to 30 units, doubled
        Assert.InRange(quad.Color.R, 126, 128);
        Assert.Equal(0, quad.Color.G);
        Assert.InRange(quad.Color.B, 126, 128);
        Assert.InRange(quad.Color.A, 126, 128);
    }

    [Fact]
    public void Draw_Gravity_PullsDownOnScreenAndHostAlphaFades()
    {
        var system = Single(s =>
        {
            s.SpeedMin = s.SpeedMax = 0;
            s.Gravity = 200;
            s.StartColor = s.EndColor = "#FFFFFFFF";
        });

        system.Simulate(0.5f);
        _renderer.BeginFrame(Color.Black);
        system.Draw(_renderer, new Vector2(100, 100), scale: 1, alpha: 0.5f);
        _renderer.EndFrame();

        var quad = Assert.Single(Batch().Quads.ToArray());
        var centreY = quad.Rect.Y + (quad.Rect.Height / 2);
        Assert.InRange(centreY, 100 + 25, 100 + 30); // ½·g·t² = 25 units down, a little more by whole steps
        // Full alpha of 255 times the host's 0.5 is 127.5, drawn as 127.
        Assert.Equal(127, quad.Color.A);
    }

    [Fact]
    public void Simulate_WithChildren_AdvancesEveryNestedSystemOnce()
    {
        var parent = Make(s => s.EmissionRate = 0);
        var child = MakeUnder(parent.SceneObject, "child");
        var grandchild = MakeUnder(child.SceneObject, "grandchild");

        // The grandchild is the telling case: if the parent and the child both advanced it, its
        // time would read 1 instead of 0.5.
        parent.Simulate(0.5f, withChildren: true, restart: false);
        var all = (parent.CycleTime, child.CycleTime, grandchild.CycleTime);
        // Without children only the parent moves on, to 0.75, while the child stays at 0.5.
        parent.Simulate(0.25f, withChildren: false, restart: false);

        Assert.Equal((0.5f, 0.5f, 0.5f), (Round(all.Item1), Round(all.Item2), Round(all.Item3)));
        Assert.Equal(0.75f, Round(parent.CycleTime));
        Assert.Equal(0.5f, Round(child.CycleTime));
    }

    [Fact]
    public void Simulate_WithoutRestart_KeepsParticles_WithRestartStartsEmpty()
    {
        var system = Make(s =>
        {
            s.BurstCount = 3;
            s.EmissionRate = 0;
            s.LifetimeMin = s.LifetimeMax = 10;
        });

        system.Simulate(0.5f);
        // The cycle goes on to 1 s without a second burst, so the count stays 3.
        system.Simulate(0.5f, restart: false);
        var kept = (system.ParticleCount, system.CycleTime);
        // Starts from empty: three particles come from the new burst, where keeping the old ones
        // would give six.
        system.Simulate(0.1f, restart: true);

        Assert.Equal((3, 1f), (kept.ParticleCount, Round(kept.CycleTime)));
        Assert.Equal((3, 0.1f), (system.ParticleCount, Round(system.CycleTime)));
    }

    [Fact]
    public void Frames_AdvanceByScaledTime_UntilSimulatePausesTheSystem()
    {
        var system = Make(s => s.EmissionRate = 0);
        // 30 frames of 1/60 s make half a second of cycle time.
        FrameLoop.Run(30, 1f / 60);
        var played = system.CycleTime;
        // A zero scale still runs the frames but passes no time, so the cycle time must stay
        // exactly equal, without rounding.
        Time.TimeScale = 0;
        FrameLoop.Run(30, 1f / 60);
        var frozen = system.CycleTime;
        Time.TimeScale = 1;
        // Adds 0.25 to the 0.5 played and pauses the system, so the 30 frames after it add nothing
        // although the scale is back to 1.
        system.Simulate(0.25f, restart: false);
        FrameLoop.Run(30, 1f / 60);

        Assert.Equal(0.5f, Round(played));
        Assert.Equal(played, frozen);
        Assert.True(system.IsPaused);
        Assert.Equal(0.75f, Round(system.CycleTime));
    }

    [Fact]
    public void Play_AfterNonLoopingCycleEnded_StartsANewCycle()
    {
        var system = Make(s =>
        {
            s.Duration = 0.2f;
            s.Looping = false;
            s.BurstCount = 2;
            s.EmissionRate = 0;
            s.LifetimeMin = s.LifetimeMax = 0.1f;
        });

        system.Simulate(1f);
        // Holds IsPlaying after the cycle is over, so false is the expected value.
        var ended = system.IsPlaying;
        system.Play();
        // One frame is enough for the new burst and far shorter than the 0.1 s lifetime, so both
        // particles are still there.
        FrameLoop.Run(1, 1f / 60);

        Assert.False(ended);
        Assert.True(system.IsPlaying);
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void Simulate_NegativeTime_Throws()
    {
        var system = Make(_ => { });

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => system.Simulate(-0.1f));
        // The message names the scene object, which Make calls "effect".
        Assert.Contains("'effect'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Draw_BadColour_ThrowsNamingObjectAndField()
    {
        var system = Single(s => s.EndColor = "orange");
        // Simulating accepts the bad colour; it is parsed only when a living particle is drawn.
        system.Simulate(0.1f);

        var error = Assert.Throws<FormatException>(() => system.Draw(_renderer, Vector2.Zero, 1, 1));
        Assert.Contains("'effect'", error.Message, StringComparison.Ordinal);
        Assert.Contains("EndColor", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Absorbs the float error that builds up when many small steps are added.
    /// </summary>
    private static float Round(float value) => MathF.Round(value, 3);

    private static ParticleSystem Make(Action<ParticleSystem> configure) => Configure(new SceneObject("effect"), configure);

    private static ParticleSystem MakeUnder(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        return Configure(obj, s => s.EmissionRate = 0);
    }

    // Settings are applied before the creation hook, as a template does; PlayOnAwake then plays it.
    private static ParticleSystem Configure(SceneObject obj, Action<ParticleSystem> configure)
    {
        var system = obj.AddComponent<ParticleSystem>();
        configure(system);
        // Clears whatever began under the default settings, so that Play starts a cycle at zero
        // with the configured ones.
        system.Stop(clear: true);
        system.Play();
        return system;
    }

    private static ParticleSystem Single(Action<ParticleSystem> configure) => Make(s =>
    {
        s.BurstCount = 1;
        s.EmissionRate = 0;
        s.Spread = 0;
        s.LifetimeMin = s.LifetimeMax = 1;
        // Runs last, so a test can override the one-particle defaults above.
        configure(s);
    });

    /// <summary>
    /// Also asserts that the draw produced exactly one batch.
    /// </summary>
    private QuadBatchCommand Batch() => Assert.Single(_renderer.Commands.OfType<QuadBatchCommand>());
}
