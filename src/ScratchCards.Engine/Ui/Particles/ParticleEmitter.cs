using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// A simple particle effect: bursts and a steady rate of particles thrown out at a speed within a cone, pulled by
/// gravity, fading from a start to an end colour and size over their lifetime. Draws in tree order like any
/// graphic and never takes pointer hits. Randomness comes from the runtime's seedable source, so headless runs
/// with a seed repeat exactly. Particles live in the emitter's space, or in canvas space with
/// <see cref="WorldSpace"/> (they stay put when the emitter moves: a trail under the finger).
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    private Particle[] _particles = new Particle[64];
    private Vertex2D[] _vertices = [];
    private float _emitDebt;
    private float _emittingFor;
    private bool _playPending;

    public ParticleEmitter()
    {
        RaycastTarget = false;
    }

    /// <summary>Particles thrown at once when the emitter starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }

    /// <summary>How long a play emits at <see cref="Rate"/>; 0 keeps emitting until stopped.</summary>
    public float Duration { get; set; }

    /// <summary>Start playing in the first frame after the emitter is enabled (so settings made right after adding it count).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public float Lifetime { get; set; } = 1f;

    /// <summary>0..1: each particle's lifetime, speed and size vary by up to this share.</summary>
    public float Variance { get; set; } = 0.25f;

    /// <summary>Canvas units per second.</summary>
    public float Speed { get; set; } = 400f;

    /// <summary>Degrees clockwise from the +x axis (-90 is straight up).</summary>
    public float Direction { get; set; } = -90f;

    /// <summary>Width of the cone around <see cref="Direction"/> in degrees (360: every way).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Acceleration in canvas units per second² (y down: positive falls).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Particles start anywhere in a rect of this size around the pivot; zero for a point.</summary>
    public Vector2 EmitArea { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float StartSize { get; set; } = 24f;

    public float EndSize { get; set; } = 24f;

    /// <summary>Largest spin in degrees per second (either way) for squares and sprites.</summary>
    public float MaxSpin { get; set; } = 180f;

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    public SpriteSheet? Sprites { get; set; }

    public int SpriteIndex { get; set; }

    public bool WorldSpace { get; set; }

    public bool UseUnscaledTime { get; set; }

    public int MaxParticles { get; set; } = 500;

    /// <summary>Destroy the node once a play has finished emitting and its last particle is gone.</summary>
    public bool DestroyWhenDone { get; set; }

    public bool IsEmitting { get; private set; }

    public int ParticleCount { get; private set; }

    public bool IsAlive => IsEmitting || ParticleCount > 0;

    public void Play()
    {
        _playPending = false;
        IsEmitting = true;
        _emittingFor = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; the particles out there finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playPending = false;
        IsEmitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => ParticleCount = 0;

    public void Emit(int count)
    {
        var random = Runtime.Random;
        var origin = WorldSpace ? Node.LocalToWorldPoint(Vector2.Zero) : Vector2.Zero;
        for (var i = 0; i < count && ParticleCount < MaxParticles; i++)
        {
            EnsureCapacity(ParticleCount + 1);
            _particles[ParticleCount++] = NewParticle(random, origin);
        }
    }

    protected override void OnEnable() => _playPending = true;

    protected override void OnDisable()
    {
        IsEmitting = false;
        ParticleCount = 0;
    }

    protected override void Update()
    {
        if (_playPending)
        {
            _playPending = false;
            if (PlayOnEnable)
            {
                Play();
            }
        }
        var delta = UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;
        if (delta <= 0f)
        {
            return;
        }
        EmitForRate(delta);
        Simulate(delta);
        if (DestroyWhenDone && !IsAlive)
        {
            Node.Destroy();
        }
    }

    private void EmitForRate(float delta)
    {
        if (!IsEmitting)
        {
            return;
        }
        _emittingFor += delta;
        if (Rate > 0f)
        {
            _emitDebt += Rate * delta;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
        }
        if (Duration > 0f && _emittingFor >= Duration)
        {
            IsEmitting = false;
        }
        else if (Duration <= 0f && Rate <= 0f)
        {
            // A pure burst has nothing more to emit.
            IsEmitting = false;
        }
    }

    private void Simulate(float delta)
    {
        var gravity = Gravity * delta;
        var i = 0;
        while (i < ParticleCount)
        {
            ref var p = ref _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * delta;
            p.Rotation += p.Spin * delta;
            i++;
        }
    }

    private Particle NewParticle(Random random, Vector2 origin)
    {
        float Vary(float value) => value * (1f + (Variance * (float)((random.NextDouble() * 2.0) - 1.0)));
        var angle = (Direction + (Spread * (float)(random.NextDouble() - 0.5))) * MathF.PI / 180f;
        var offset = new Vector2(
            (float)(random.NextDouble() - 0.5) * EmitArea.X,
            (float)(random.NextDouble() - 0.5) * EmitArea.Y);
        return new Particle
        {
            Position = origin + offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Vary(Speed),
            Lifetime = MathF.Max(0.01f, Vary(Lifetime)),
            SizeFactor = Vary(1f),
            Rotation = (float)(random.NextDouble() * 360.0),
            Spin = MaxSpin * (float)((random.NextDouble() * 2.0) - 1.0),
        };
    }

    private void EnsureCapacity(int count)
    {
        if (_particles.Length < count)
        {
            Array.Resize(ref _particles, Math.Max(count, _particles.Length * 2));
        }
    }

    protected internal override void Draw(in DrawContext context)
    {
        if (ParticleCount == 0)
        {
            return;
        }
        var transform = WorldSpace ? System.Numerics.Matrix3x2.Identity : context.Transform;
        if (Shape == ParticleShape.Circle)
        {
            DrawCircles(context, transform);
            return;
        }
        var texture = Shape == ParticleShape.Sprite && Sprites is not null && Sprites.Has(SpriteIndex) ? Sprites : null;
        if (Shape == ParticleShape.Sprite && texture is null)
        {
            return;
        }
        DrawQuads(context, transform, texture);
    }

    private void DrawCircles(in DrawContext context, System.Numerics.Matrix3x2 transform)
    {
        for (var i = 0; i < ParticleCount; i++)
        {
            ref readonly var p = ref _particles[i];
            var (color, size) = Look(context, p);
            if (color.A <= 0f || size <= 0f)
            {
                continue;
            }
            var rect = new RectF(p.Position.X - (size / 2f), p.Position.Y - (size / 2f), size, size);
            context.Renderer.DrawRect(transform, rect, RectStyle.Solid(color, size / 2f));
        }
    }

    private void DrawQuads(in DrawContext context, System.Numerics.Matrix3x2 transform, SpriteSheet? sheet)
    {
        if (_vertices.Length < ParticleCount * 6)
        {
            _vertices = new Vertex2D[_particles.Length * 6];
        }
        var uv = new RectF(0f, 0f, 1f, 1f);
        if (sheet is not null)
        {
            var source = sheet[SpriteIndex];
            var texture = sheet.Texture;
            uv = new RectF(source.X / texture.Width, source.Y / texture.Height, source.Width / texture.Width, source.Height / texture.Height);
        }
        var count = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref readonly var p = ref _particles[i];
            var (color, size) = Look(context, p);
            if (color.A > 0f && size > 0f)
            {
                WriteQuad(_vertices.AsSpan(count, 6), p, size, color, uv);
                count += 6;
            }
        }
        if (count > 0)
        {
            context.Renderer.DrawTriangles(transform, _vertices.AsSpan(0, count), sheet?.Texture);
        }
    }

    private (Color Color, float Size) Look(in DrawContext context, in Particle p)
    {
        var t = p.Age / p.Lifetime;
        var color = Tinted(Color.Lerp(StartColor, EndColor, t) * Color, context);
        var size = (StartSize + ((EndSize - StartSize) * t)) * p.SizeFactor;
        return (color, size);
    }

    private static void WriteQuad(Span<Vertex2D> quad, in Particle p, float size, Color color, RectF uv)
    {
        var radians = p.Rotation * MathF.PI / 180f;
        var half = size / 2f;
        var right = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * half;
        var down = new Vector2(-right.Y, right.X);
        var topLeft = new Vertex2D(p.Position - right - down, uv.Min, color);
        var topRight = new Vertex2D(p.Position + right - down, new Vector2(uv.Right, uv.Y), color);
        var bottomRight = new Vertex2D(p.Position + right + down, uv.Max, color);
        var bottomLeft = new Vertex2D(p.Position - right + down, new Vector2(uv.X, uv.Bottom), color);
        quad[0] = topLeft;
        quad[1] = topRight;
        quad[2] = bottomRight;
        quad[3] = topLeft;
        quad[4] = bottomRight;
        quad[5] = bottomLeft;
    }
}
