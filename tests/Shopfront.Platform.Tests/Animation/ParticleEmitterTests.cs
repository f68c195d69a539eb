/*
 * Runs a particle emitter in a headless engine and checks how many particles live, how they move,
 * fade and draw, and that a running emitter does not allocate. Make builds the emitter on a hidden
 * object, lets the test adjust it and then shows it, which starts it. Tests of emission step the
 * clock and read LiveCount or Particles; tests of drawing mostly set Rate to 0, emit with Burst
 * and inspect the commands in a DrawList.
 */
using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Platform.Tests.Animation;

public class ParticleEmitterTests
{
    /// <summary>
    /// The seed goes to the engine, so the emitter's randomness is repeatable. The setup action
    /// runs after the defaults and before the object is shown, so its changes apply from the first
    /// frame.
    /// </summary>
    private static (AnimationFixture f, ParticleEmitter e) Make(int seed = 7, Action<ParticleEmitter>? setup = null)
    {
        var f = new AnimationFixture(seed);
        var obj = f.Root("Sparkles");
        obj.LocalPosition = new Vector2(100, 50);
        obj.SetActive(false);
        var e = obj.Add(new ParticleEmitter
        {
            Rate = 40f,
            LifetimeMin = 0.5f,
            LifetimeMax = 1f,
            VelocityMin = new Vector2(-50, 20),
            VelocityMax = new Vector2(50, 80),
            Gravity = new Vector2(0, -100),
            SpawnArea = new Vector2(10, 4),
            MaxParticles = 200,
        });
        setup?.Invoke(e);
        obj.SetActive(true);
        return (f, e);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        var (f1, a) = Make(seed: 1);
        var (f2, b) = Make(seed: 1);
        var (f3, c) = Make(seed: 2);
        // About 24 particles are emitted in 0.6 s at 40 a second, and none lives less than 0.5 s,
        // so more than 10 are left to compare.
        foreach (var f in new[] { f1, f2, f3 }) f.Advance(0.6);

        Assert.True(a.LiveCount > 10);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray(), c.Particles.ToArray());
    }

    [Fact]
    public void Live_count_never_exceeds_the_pool()
    {
        // At 60 frames a second this asks for about 16 particles a frame, more than the pool of 12
        // holds, so the limit is pressed from the start.
        var (f, e) = Make(setup: e => { e.Rate = 1000f; e.MaxParticles = 12; });
        var list = new DrawList();
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            Assert.InRange(e.LiveCount, 0, 12);
        }
        e.Burst(50);
        Assert.Equal(12, e.LiveCount);
        f.Engine.BuildDrawList(list);
        Assert.Equal(12, list.Count);

        // Lowering the limit takes effect at once on living particles, without a frame in between.
        e.MaxParticles = 5;
        Assert.Equal(5, e.LiveCount);
    }

    [Fact]
    public void Stopped_emitter_lets_its_particles_finish_then_is_empty()
    {
        var (f, e) = Make();
        // Longer than the longest lifetime, so the count has settled near 40 * 0.75 = 30.
        f.Advance(1);
        e.Stop();
        int atStop = e.LiveCount;
        Assert.True(atStop > 20);
        // Particles born in the last 0.1 s before the stop live at least 0.5 s and must still be
        // there, while older ones have gone. After 1.1 s in total even the longest lifetime, 1 s,
        // has passed.
        f.Advance(0.4);
        Assert.InRange(e.LiveCount, 1, atStop - 1);
        f.Advance(0.7);
        Assert.Equal(0, e.LiveCount);
        Assert.False(e.IsAlive);

        // Playing again must show a particle after a single frame; Clear then removes the living
        // ones immediately, unlike Stop.
        e.Play();
        f.Step();
        Assert.True(e.LiveCount > 0);
        e.Clear();
        Assert.Equal(0, e.LiveCount);
    }

    /// <summary>
    /// A duration of 0 means no end. With 0.5 s and no loop, emission ends and the last particle is
    /// gone by 1.5 s, well before the check at 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0.5f, false, false)]
    [InlineData(0.5f, true, true)]
    public void Duration_ends_emission_unless_looping(float duration, bool loop, bool stillPlaying)
    {
        var (f, e) = Make(setup: e => { e.Duration = duration; e.Loop = loop; });
        f.Advance(2.5);
        Assert.Equal(stillPlaying, e.IsPlaying);
        Assert.Equal(stillPlaying, e.LiveCount > 0);
    }

    [Fact]
    public void Rate_is_kept_over_time_and_paused_time_emits_nothing()
    {
        // Nothing dies within the test at a lifetime of 10 s, so the live count equals the number
        // emitted: 30 a second for 2 s, with a little room for rounding.
        var (f, e) = Make(setup: e => { e.LifetimeMin = e.LifetimeMax = 10f; e.Rate = 30f; });
        f.Advance(2);
        Assert.InRange(e.LiveCount, 59, 62);

        // Scaling time by 0 must stop emission and also ageing and movement, which is why a whole
        // particle is compared as well as the count.
        var pause = f.Engine.Time.Scale.Open(0f);
        int before = e.LiveCount;
        var first = e.Particles[0];
        f.Advance(1);
        Assert.Equal(before, e.LiveCount);
        Assert.Equal(first, e.Particles[0]);
        pause.Close();
    }

    [Theory]
    [InlineData(null, DrawKind.Rect)]
    [InlineData("fx/sparkle", DrawKind.Sprite)]
    public void Each_particle_draws_one_fading_command_at_the_emitter(string? sprite, DrawKind kind)
    {
        // Randomness is removed by giving each range a single value, so the three particles are
        // identical and the first command can be checked exactly.
        var (f, e) = Make(setup: e =>
        {
            e.Sprite = sprite;
            e.Rate = 0f;
            e.VelocityMin = e.VelocityMax = Vector2.Zero;
            e.Gravity = Vector2.Zero;
            e.SpawnArea = Vector2.Zero;
            e.LifetimeMin = e.LifetimeMax = 1f;
            e.StartColor = new Color(1, 0, 0, 1);
            e.EndColor = new Color(0, 0, 1, 0);
            e.StartSize = 10f;
            e.EndSize = 20f;
            e.Depth = 42;
        });
        // Half a second is exactly 8 such frames, which puts the particles at half their lifetime:
        // size 15 between 10 and 20, and colour and alpha halfway.
        f.Host.FixedStep = 0.0625f;
        e.Burst(3);
        f.Advance(0.5);
        var list = new DrawList();
        f.Engine.BuildDrawList(list);

        Assert.Equal(3, list.Count);
        var c = list.Commands[0];
        Assert.Equal((kind, sprite, 42), (c.Kind, c.Sprite, c.Depth));
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), c.Color);
        Assert.Equal(new Vector2(15, 15), c.Size);
        Assert.Equal(new Vector2(100, 50), c.Transform.Translation);
    }

    /// <summary>A sprite particle keeps the sprite's proportions with the size on its long side; unknown sprites and dots stay square.</summary>
    [Theory]
    [InlineData("streak", 36f, 6f, 36f)]
    [InlineData("mote", 10f, 10f, 10f)]
    [InlineData("shimmer", 90f, 45f, 90f)]
    [InlineData("banner", 40f, 40f, 10f)]
    [InlineData("not-in-catalogue", 12f, 12f, 12f)]
    [InlineData(null, 12f, 12f, 12f)]
    public void A_particle_keeps_its_sprites_shape(string? sprite, float size, float width, float height)
    {
        var (f, e) = Make(setup: e =>
        {
            e.Sprite = sprite;
            e.Rate = 0f;
            e.StartSize = e.EndSize = size;
        });
        // The catalogue is filled after the emitter is shown but before the burst. The long side
        // takes the particle size: a 3 by 18 sprite at size 36 is doubled to 6 by 36, and a 120 by
        // 30 one at size 40 shrinks to 40 by 10.
        var sizes = ((MemorySpriteCatalog)f.Engine.Services.Sprites).Sizes;
        sizes["streak"] = new Vector2(3, 18);
        sizes["mote"] = new Vector2(8, 8);
        sizes["shimmer"] = new Vector2(60, 120);
        sizes["banner"] = new Vector2(120, 30);
        e.Burst(1);
        var list = new DrawList();
        f.Engine.BuildDrawList(list);
        Assert.Equal(new Vector2(width, height), list.Commands[0].Size);
    }

    [Theory]
    [InlineData(0f, -1000f, 0f)]
    [InlineData(-120f, -1200f, -5.71f)]
    [InlineData(100f, 0f, 90f)]
    public void Aligned_particles_point_their_foot_along_their_velocity(float vx, float vy, float degrees)
    {
        var (f, e) = Make(setup: e =>
        {
            e.Rate = 0f;
            e.AlignToVelocity = true;
            e.VelocityMin = e.VelocityMax = new Vector2(vx, vy);
            e.Gravity = Vector2.Zero;
        });
        e.Burst(1);
        var list = new DrawList();
        f.Engine.BuildDrawList(list);
        // Turns the particle's local down direction into the scene; TransformNormal leaves the
        // translation out.
        var down = Vector2.TransformNormal(new Vector2(0, -1), list.Commands[0].Transform);
        // The angle from straight down, positive towards +X. A velocity of (-120, -1200) gives
        // atan2(-120, 1200), about -5.71 degrees.
        float angle = MathF.Atan2(down.X, -down.Y) * 180f / MathF.PI;
        Assert.Equal(degrees, angle, 0.05f);
        // The transform must rotate without scaling, as the size travels separately in the
        // command.
        Assert.Equal(1f, down.Length(), 0.001f);
    }

    [Theory]
    [InlineData(false, 130f)]
    [InlineData(true, 100f)]
    public void World_space_particles_stay_behind_when_the_emitter_moves(bool worldSpace, float expectedX)
    {
        var (f, e) = Make(setup: e =>
        {
            e.WorldSpace = worldSpace;
            e.Rate = 0f;
            e.VelocityMin = e.VelocityMax = Vector2.Zero;
            e.Gravity = Vector2.Zero;
            e.SpawnArea = Vector2.Zero;
        });
        e.Burst(1);
        // The emitter moves after the burst and no frame is stepped, so only the choice of space
        // decides the result: local particles follow to 130, world ones stay at 100.
        e.Object.LocalPosition += new Vector2(30, 0);
        var list = new DrawList();
        f.Engine.BuildDrawList(list);
        Assert.Equal(expectedX, list.Commands[0].Transform.Translation.X);
    }

    [Fact]
    public void Emitting_and_drawing_allocate_nothing_per_frame()
    {
        // With lifetimes averaging 0.75 s about 150 particles are alive, below the limit of 200,
        // so particles are born and die throughout the count.
        var (f, e) = Make(setup: e => e.Rate = 200f);
        // The emitter's own drawing, without the list's sort.
        var list = new DrawList();
        var ctx = new DrawContext(System.Numerics.Matrix3x2.Identity, 0, -1, 1f);
        // 90 frames are 1.5 s, past the longest lifetime, so the population and the list's storage
        // have grown as far as they need before counting starts.
        for (int i = 0; i < 90; i++) { f.Step(); list.Clear(); e.Draw(list, in ctx); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) { f.Step(); list.Clear(); e.Draw(list, in ctx); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the frames counted were busy ones.
        Assert.True(e.LiveCount > 100);
    }
}
