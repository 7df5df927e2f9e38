using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Graphics;

/// <summary>A range to pick uniformly from, both ends included.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
}

/// <summary>
/// Sparks, dust and confetti: a fixed pool of short-lived quads that move, fall, fade and
/// shrink. Randomness comes from the runtime's cosmetic source only, so effects never change a
/// run. A particle lives for <see cref="lifetime"/> seconds counted from the frame it was emitted
/// in: a 0.5 s particle is drawn in exactly 30 frames.
/// </summary>
public sealed class ParticleEmitter : Renderer, IUpdatable
{
    struct Particle
    {
        public Vector2 position, velocity;
        public float age, life;
        public long bornFrame;
    }

    [Cloned] int capacity = 64;
    Particle[] pool = [];
    int alive;
    double emitDebt;

    // Cached by Prepare for Draw.
    Matrix3x2 toView;

    /// <summary>Emits continuously at <see cref="rate"/> particles per second while set.</summary>
    public bool emitting;

    public float rate = 10;
    public Color startColor = Color.white;

    /// <summary>The colour a particle fades to by the end of its life.</summary>
    public Color endColor = Color.white with { a = 0 };

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1;

    /// <summary>Launch speed in world units per second.</summary>
    public FloatRange speed = new(1, 2);

    /// <summary>Launch direction in degrees (0 = right, 90 = up), turned with the object.</summary>
    public float angle = 90;

    /// <summary>Width of the cone of launch directions in degrees, centred on <see cref="angle"/>.</summary>
    public float spread = 30;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 gravity;

    /// <summary>Particle size (height) in world units at birth and at death.</summary>
    public float startSize = 0.25f, endSize;

    /// <summary>What each particle shows; null draws plain squares.</summary>
    public Sprite? sprite;

    /// <summary>When set, particles stay where they were emitted as the emitter moves; otherwise they move with it.</summary>
    public bool simulateInWorldSpace = true;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int maxParticles
    {
        get => capacity;
        set
        {
            value = Math.Max(0, value);
            if (value == capacity) return;
            capacity = value;
            if (pool.Length > 0) Array.Resize(ref pool, value);
            alive = Math.Min(alive, value);
        }
    }

    public int particleCount => alive;

    /// <summary>Emits a burst now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        if (pool.Length != capacity) pool = new Particle[capacity];
        var rnd = runtime.cosmeticRandom;
        var frame = runtime.time.frameCount;
        Vector2 origin;
        float turn;
        if (simulateInWorldSpace)
        {
            var p = transform.position;
            origin = new Vector2(p.X, p.Y);
            turn = transform.rotation;
        }
        else
        {
            // Local particles ride the object's transform, rotation included.
            origin = Vector2.Zero;
            turn = 0;
        }
        for (var i = 0; i < count && alive < capacity; i++)
        {
            var a = (angle + turn + rnd.Range(-0.5f, 0.5f) * spread) * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(a);
            var v = rnd.Range(speed.min, speed.max);
            pool[alive++] = new Particle
            {
                position = origin,
                velocity = new Vector2(cos * v, sin * v),
                life = lifetime,
                bornFrame = frame,
            };
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        alive = 0;
        emitDebt = 0;
    }

    public void Update()
    {
        if (runtime.time.worldHeld) return;
        var dt = runtime.time.deltaTime;
        var frame = runtime.time.frameCount;
        // Swap-remove keeps the live ones packed at the front; draw order among them is cosmetic.
        for (var i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            if (p.bornFrame != frame)
            {
                p.age += dt;
                // A tolerance well under a step makes 30 steps of 1/60 s end a 0.5 s life.
                if (p.age >= p.life - 1e-4f)
                {
                    pool[i] = pool[--alive];
                    continue;
                }
                p.velocity += gravity * dt;
                p.position += p.velocity * dt;
            }
            i++;
        }
        if (emitting && rate > 0)
        {
            emitDebt += (double)rate * dt;
            var n = (int)(emitDebt + 1e-9);
            if (n > 0)
            {
                emitDebt -= n;
                Emit(n);
            }
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        pool = new Particle[capacity];
    }

    // Kept from an earlier scene: nothing of the old scene's particles comes back with it.
    protected override void OnRenew()
    {
        base.OnRenew();
        Clear();
    }

    protected override void OnDestroy() => pool = [];

    Vector2 QuadSize(float t)
    {
        var h = startSize + (endSize - startSize) * t;
        var w = sprite == null ? h : h * sprite.rect.width / sprite.rect.height;
        return new Vector2(w, h);
    }

    public override Bounds2 bounds
    {
        get
        {
            var m = simulateInWorldSpace ? Matrix3x2.Identity : transform.localToWorld;
            if (alive == 0) return new Bounds2(transform.localToWorld.Translation, transform.localToWorld.Translation);
            var half = new Vector2(MathF.Max(MathF.Abs(startSize), MathF.Abs(endSize)) * 0.5f);
            if (sprite != null) half.X *= (float)sprite.rect.width / sprite.rect.height;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < alive; i++)
            {
                var c = Vector2.Transform(pool[i].position, m);
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
            return new Bounds2(min - half, max + half);
        }
    }

    private protected override bool Prepare(RenderContext context)
    {
        if (alive == 0) return false;
        if (!context.view.worldBounds.Overlaps(bounds)) return false;
        toView = simulateInWorldSpace ? context.view.worldToView : transform.localToWorld * context.view.worldToView;
        return true;
    }

    private protected override void Draw(RenderContext context)
    {
        var texture = sprite?.texture ?? Textures.white;
        var source = sprite?.rect ?? new RectInt(0, 0, 1, 1);
        var ppu = context.view.pixelsPerUnit;
        for (var i = 0; i < alive; i++)
        {
            ref readonly var p = ref pool[i];
            var t = p.life > 0 ? Math.Clamp(p.age / p.life, 0f, 1f) : 1f;
            var half = QuadSize(t) * (0.5f * ppu);
            // Particles stay upright squares in the view whatever the emitter's rotation.
            var c = Vector2.Transform(p.position, toView);
            if (!RenderView.OnScreen(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y)) continue;
            var q = Quad.Rect(c.X - half.X, c.Y - half.Y, half.X * 2, half.Y * 2);
            context.Draw(texture, source, q, Color.Lerp(startColor, endColor, t), 0);
        }
    }
}
