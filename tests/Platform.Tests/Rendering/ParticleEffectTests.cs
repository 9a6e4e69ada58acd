/*
 * Runs particle effects in worlds with a fixed frame time and checks emission, motion, ageing and
 * fading. A helper spawns a seeded burst of 40 that each test adjusts. Counts and speeds are then
 * predicted from frames times frame time, so changing a world's frame time means working them out
 * again.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// The setup callback runs last, so a test's values replace the defaults given here.
    /// </summary>
    private static ParticleEffect Confetti(World world, Action<ParticleEffect>? setup = null) =>
        Spawn.One<ParticleEffect>(world, "Confetti", p =>
        {
            p.Seed = 7;
            p.Burst = 40;
            p.Colors.AddRange([Color.Red, Color.Green, Color.Blue]);
            p.Transform.Position = new Vector3(1, 2, 3);
            setup?.Invoke(p);
        });

    [Fact]
    public void The_same_seed_and_frame_time_give_the_same_particles()
    {
        // The world is disposed on return, so the particles are copied to an array first. Each run
        // has its own world and shares nothing but the seed and settings.
        Particle[] Run()
        {
            using var world = TestServices.CreateWorld(1f / 60f);
            var effect = Confetti(world, p => p.Drag = 0.5f);
            world.RunFrames(45);
            return effect.Particles.ToArray();
        }

        var a = Run();
        var b = Run();
        Assert.Equal(40, a.Length);
        Assert.Equal(a, b);
        // Guards against a pass in which every particle simply took the same colour.
        Assert.True(a.Select(p => p.Color).Distinct().Count() > 1);
    }

    [Fact]
    public void A_burst_leaves_from_the_object_falls_under_gravity_and_dies_at_the_end_of_its_lifetime()
    {
        using var world = TestServices.CreateWorld(0.05f);
        var effect = Confetti(world, p =>
        {
            p.MinLifetime = 1f;
            p.MaxLifetime = 2f;
            p.SpreadAngle = 0f;
            p.MinSpeed = p.MaxSpeed = 5f;
            p.Duration = 0.25f;
            p.DestroyWhenFinished = true;
        });
        // Spawning emits nothing by itself. The first step releases the burst without moving it,
        // so the positions below still equal the object's.
        Assert.Equal(0, effect.ParticleCount);

        world.Step();
        Assert.Equal(40, effect.ParticleCount);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(new Vector3(1, 2, 3), p.Position));

        // Ten frames of 0.05 s make the half second of fall. Emission, 0.25 s long, is over by
        // then, but no particle has reached the shortest lifetime of 1 s.
        world.RunFrames(10);
        // Straight up at 5 m/s under g for half a second.
        Assert.All(effect.Particles.ToArray(), p =>
        {
            Assert.Equal(5f - (ParticleEffect.StandardGravity * 0.5f), p.Velocity.Y, 3);
            Assert.Equal(1f, p.Position.X, 4);
            Assert.Equal(3f, p.Position.Z, 4);
        });
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);

        // Brings the age of the burst to about 2.1 s, past the longest lifetime of 2 s, after
        // which the effect destroys its own object.
        world.RunSeconds(1.6f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.GameObject.IsDestroyed);
    }

    /// <summary>
    /// At 25 per second and 0.04 s a frame, one particle leaves per frame. Playing again starts a
    /// new full second, so 25 join the 10 already there, although 40 frames run. Lifetimes of 5 s
    /// outlast the 2.4 s of the test, so none is lost from the counts.
    /// </summary>
    [Fact]
    public void A_steady_rate_emits_over_the_duration_and_stopping_keeps_the_live_particles()
    {
        using var world = TestServices.CreateWorld(0.04f);
        var effect = Confetti(world, p =>
        {
            p.Burst = 0;
            p.EmissionRate = 25f;
            p.Duration = 1f;
            p.MinLifetime = p.MaxLifetime = 5f;
        });

        world.RunFrames(10);
        Assert.Equal(10, effect.ParticleCount);
        effect.Stop();
        world.RunFrames(10);
        Assert.Equal(10, effect.ParticleCount);
        effect.Play();
        world.RunFrames(40);
        Assert.Equal(35, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Without_play_on_awake_nothing_is_emitted_until_played()
    {
        using var world = TestServices.CreateWorld();
        var effect = Confetti(world, p => p.PlayOnAwake = false);
        world.RunFrames(5);
        Assert.Equal(0, effect.ParticleCount);
        effect.Play();
        world.Step();
        Assert.Equal(40, effect.ParticleCount);
    }

    /// <summary>
    /// The argument is the faded share of the lifetime: 0.25 of 2 s is the last 0.5 s, so alpha is
    /// half at age 1.75 and zero at 2.
    /// </summary>
    [Fact]
    public void Particles_fade_over_the_last_part_of_their_life()
    {
        var p = new Particle { Color = Color.White, Lifetime = 2f };
        Assert.Equal(1f, p.CurrentColor(0.25f).A, 4);
        p.Age = 1.75f;
        Assert.Equal(0.5f, p.CurrentColor(0.25f).A, 4);
        p.Age = 2f;
        Assert.Equal(0f, p.CurrentColor(0.25f).A, 4);
    }
}
