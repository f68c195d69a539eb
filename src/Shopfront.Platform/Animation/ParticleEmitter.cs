using System.Numerics;

namespace Shopfront.Platform;

/// <summary>One live particle. Position and velocity are in the emitter's space (canvas space for a world-space emitter).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
}

/// <summary>
/// Emits short-lived dots or sprites: sparkles, dust, coins. Particles live in a fixed pool of
/// <see cref="MaxParticles"/>; when it is full new ones are dropped, so nothing is allocated per
/// frame. Each particle draws its own command at <see cref="Depth"/>: a sprite when
/// <see cref="Sprite"/> is set, a plain square otherwise, fading from the start colour and size
/// to the end ones over its life. A sprite keeps its own shape: the size is its long side and
/// the short side follows the sprite's proportions, so a streak stays a streak and a round mote
/// stays round. Random draws come from the engine's seeded source, so a run with the same seed
/// gives the same particles.
/// </summary>
public sealed class ParticleEmitter : Component, IDrawable
{
    private Particle[] pool = new Particle[64];
    private int count;
    private float elapsed;
    private float pending;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    public float LifetimeMin { get; set; } = 1f;

    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Each particle's starting velocity is drawn per axis between these, in units per second.</summary>
    public Vector2 VelocityMin { get; set; }

    public Vector2 VelocityMax { get; set; }

    /// <summary>Acceleration on every particle, in units per second squared (y up: negative falls).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Width and height of the box around the emitter where particles appear (zero: at its origin).</summary>
    public Vector2 SpawnArea { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>A particle's long side in units at birth and at death (the side of its square without a sprite).</summary>
    public float StartSize { get; set; } = 8f;

    public float EndSize { get; set; } = 8f;

    /// <summary>The sprite each particle shows, or null for a plain square.</summary>
    public string? Sprite { get; set; }

    /// <summary>Turn each particle so the sprite's downward axis follows its velocity (falling streaks lean with the wind).</summary>
    public bool AlignToVelocity { get; set; }

    // The sprite's proportions, looked up once per sprite name: width and height over the long side.
    private string? shapeOf;
    private Vector2 shape = Vector2.One;

    /// <summary>Seconds of emission per play; 0 emits until stopped.</summary>
    public float Duration { get; set; }

    /// <summary>With a duration: start emitting again at the end of each one instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Clear and play whenever the object is shown (default on).</summary>
    public bool PlayOnShow { get; set; } = true;

    /// <summary>Particles keep their place on the canvas when the emitter moves, instead of moving with it.</summary>
    public bool WorldSpace { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Draw depth within the object's layer.</summary>
    public int Depth { get; set; }

    /// <summary>The size of the pool. Shrinking it drops the particles that no longer fit.</summary>
    public int MaxParticles
    {
        get => pool.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == pool.Length) return;
            Array.Resize(ref pool, value);
            count = Math.Min(count, value);
        }
    }

    /// <summary>True while emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int LiveCount => count;

    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning of the duration; the first particle appears at once. Live particles stay.</summary>
    public void Play()
    {
        IsPlaying = true;
        elapsed = 0f;
        pending = Rate > 0f ? 1f : 0f;
    }

    /// <summary>Stops emitting; particles alive now finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once (emission goes on if playing).</summary>
    public void Clear() => count = 0;

    /// <summary>Emits this many particles now, playing or not.</summary>
    public void Burst(int particles)
    {
        for (int i = 0; i < particles; i++) Spawn(0f);
    }

    protected internal override void OnShown()
    {
        if (!PlayOnShow) return;
        Clear();
        Play();
    }

    protected internal override void OnFrame()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (IsPlaying) Emit(dt);
    }

    private void Simulate(float dt)
    {
        var g = Gravity * dt;
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        float emitTime = dt;
        bool ends = false;
        if (Duration > 0f)
        {
            elapsed += dt;
            if (elapsed >= Duration)
            {
                if (Loop) elapsed %= Duration;
                else
                {
                    emitTime = MathF.Max(0f, dt - (elapsed - Duration));
                    ends = true;
                }
            }
        }
        if (Rate > 0f)
        {
            pending += Rate * emitTime;
            while (pending >= 1f)
            {
                pending -= 1f;
                // Born part-way through the frame: start it that far along, so a fast stream does not clump.
                Spawn(MathF.Min(pending / Rate, dt));
            }
        }
        if (ends) IsPlaying = false;
    }

    private void Spawn(float age)
    {
        if (count >= pool.Length) return;
        var rnd = Engine.Random;
        var life = rnd.Range(LifetimeMin, LifetimeMax);
        var velocity = new Vector2(rnd.Range(VelocityMin.X, VelocityMax.X), rnd.Range(VelocityMin.Y, VelocityMax.Y));
        var offset = Vector2.Zero;
        if (SpawnArea != Vector2.Zero)
            offset = new Vector2(rnd.Range(-SpawnArea.X / 2, SpawnArea.X / 2), rnd.Range(-SpawnArea.Y / 2, SpawnArea.Y / 2));
        if (WorldSpace) offset = Vector2.Transform(offset, Object.WorldMatrix);
        if (age >= life) return;
        ref var p = ref pool[count++];
        p.Lifetime = life;
        p.Age = age;
        p.Velocity = velocity + Gravity * age;
        p.Position = offset + velocity * age;
    }

    public void Draw(DrawList list, in DrawContext context)
    {
        if (count == 0) return;
        var unit = Shape();
        var cmd = new DrawCommand
        {
            Kind = Sprite != null ? DrawKind.Sprite : DrawKind.Rect,
            Sprite = Sprite,
            Layer = context.Layer,
            Depth = Depth,
            Pivot = new Vector2(0.5f, 0.5f),
            Clip = context.Clip,
        };
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref pool[i];
            float k = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            float size = StartSize + (EndSize - StartSize) * k;
            var color = Color.Lerp(StartColor, EndColor, k);
            cmd.Color = color.WithAlpha(color.A * context.Alpha);
            cmd.Size = unit * size;
            var at = Matrix3x2.CreateTranslation(p.Position);
            if (AlignToVelocity && p.Velocity != Vector2.Zero)
                at = Matrix3x2.CreateRotation(MathF.Atan2(p.Velocity.X, -p.Velocity.Y)) * at;
            cmd.Transform = WorldSpace ? at : at * context.World;
            list.Add(in cmd);
        }
    }

    /// <summary>Width and height of a particle of size 1: the sprite's proportions with its long side 1, or a unit square.</summary>
    public Vector2 Shape()
    {
        if (Sprite == null) return Vector2.One;
        if (Sprite == shapeOf) return shape;
        var catalog = owner?.scene?.Engine.Services.Sprites;
        if (catalog == null) return Vector2.One;
        shapeOf = Sprite;
        shape = catalog.TryGetSize(Sprite, out var natural) && natural.X > 0f && natural.Y > 0f
            ? natural / MathF.Max(natural.X, natural.Y)
            : Vector2.One;
        return shape;
    }

    protected internal override Component CloneComponent()
    {
        var copy = (ParticleEmitter)base.CloneComponent();
        copy.pool = new Particle[pool.Length];
        copy.count = 0;
        copy.IsPlaying = false;
        return copy;
    }
}
