namespace Engine;

/// <summary>
/// Throws sprite particles: a burst when it starts playing and, optionally, a steady stream for a
/// while. Each particle flies off at a random speed and angle, falls under gravity, spins, sways,
/// and changes its alpha and size over its life; all of it happens in the emitter's own space, so
/// moving, scaling or turning the emitter's object carries its particles along.
/// <para>
/// The particles are drawn in the world draw list at the emitter's z, as one block among the other
/// renderers (equal z: by <see cref="SortingOrder"/>, then creation order), later-born particles on
/// top. They live in an array made once for <see cref="MaxParticles"/>, so a running emitter
/// allocates nothing. With <see cref="DestroyWhenDone"/> the emitter destroys its object once it has
/// stopped emitting and its last particle has died.
/// </para>
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    [SerializeField]
    private Sprite?[] sprites = [];

    [SerializeField]
    private Color[] colors = [];

    [SerializeField]
    private int burstCount = 20;

    [SerializeField]
    private float rate;

    [SerializeField]
    private float duration;

    [SerializeField]
    private bool loop;

    [SerializeField]
    private int maxParticles = 200;

    [SerializeField]
    private FloatRange lifetime = new(1.5f, 2.5f);

    [SerializeField]
    private FloatRange speed = new(2f, 4f);

    [SerializeField]
    private FloatRange angle = new(0f, 360f);

    [SerializeField]
    private Vector2 spawnArea;

    [SerializeField]
    private float gravity;

    [SerializeField]
    private float drag;

    [SerializeField]
    private FloatRange startRotation;

    [SerializeField]
    private FloatRange spin;

    [SerializeField]
    private FloatRange startSize = FloatRange.Constant(1f);

    [SerializeField]
    private LifeCurve sizeOverLife = LifeCurve.Constant(1f);

    [SerializeField]
    private LifeCurve alphaOverLife = new(1f, 1f, 0f, 0.7f);

    [SerializeField]
    private float sway;

    [SerializeField]
    private float swayFrequency = 1f;

    [SerializeField]
    private float tumbleFrequency;

    [SerializeField]
    private bool playOnStart = true;

    [SerializeField]
    private bool destroyWhenDone;

    [SerializeField]
    private int sortingOrder;

    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private bool played;
    private bool destroyRequested;
    private float emitTime;
    private float emitCarry;
    private int usableSprites;

    /// <summary>The sprites the particles are drawn with, one picked at random for each particle.</summary>
    public Sprite?[] Sprites
    {
        get => sprites;
        set
        {
            sprites = value ?? [];
            usableSprites = CountUsableSprites();
        }
    }

    /// <summary>Tints picked at random for each particle; none leaves the sprites as they are.</summary>
    public Color[] Colors
    {
        get => colors;
        set => colors = value ?? [];
    }

    /// <summary>Particles thrown at once when the emitter starts playing.</summary>
    public int BurstCount
    {
        get => burstCount;
        set => burstCount = value;
    }

    /// <summary>Particles per second thrown after the burst, for <see cref="Duration"/> seconds (or for ever with <see cref="Loop"/>).</summary>
    public float Rate
    {
        get => rate;
        set => rate = value;
    }

    /// <summary>Seconds the stream at <see cref="Rate"/> lasts.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    /// <summary>Keep streaming at <see cref="Rate"/> until stopped.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>At most this many particles live at once; more are not thrown. The particle array is made for this many.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = value;
    }

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange Lifetime
    {
        get => lifetime;
        set => lifetime = value;
    }

    /// <summary>Starting speed, units per second of the emitter's space.</summary>
    public FloatRange Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Starting direction in degrees from the emitter's x axis, counter-clockwise (90 is up).</summary>
    public FloatRange Angle
    {
        get => angle;
        set => angle = value;
    }

    /// <summary>Width and height of the box around the emitter in which particles are born; zero is the emitter's point.</summary>
    public Vector2 SpawnArea
    {
        get => spawnArea;
        set => spawnArea = value;
    }

    /// <summary>Downward pull in units per second squared (along the emitter's −y); below 0 the particles rise.</summary>
    public float Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>How quickly particles slow down: the share of their speed lost per second, roughly.</summary>
    public float Drag
    {
        get => drag;
        set => drag = value;
    }

    /// <summary>Starting rotation in degrees, counter-clockwise.</summary>
    public FloatRange StartRotation
    {
        get => startRotation;
        set => startRotation = value;
    }

    /// <summary>Degrees per second each particle turns by.</summary>
    public FloatRange Spin
    {
        get => spin;
        set => spin = value;
    }

    /// <summary>Each particle's size factor on its sprite.</summary>
    public FloatRange StartSize
    {
        get => startSize;
        set => startSize = value;
    }

    /// <summary>A factor on each particle's size over its life.</summary>
    public LifeCurve SizeOverLife
    {
        get => sizeOverLife;
        set => sizeOverLife = value;
    }

    /// <summary>A factor on each particle's alpha over its life; the default fades out over the last 30%.</summary>
    public LifeCurve AlphaOverLife
    {
        get => alphaOverLife;
        set => alphaOverLife = value;
    }

    /// <summary>Sideways swaying speed in units per second (a falling leaf, a rising balloon); 0 is none.</summary>
    public float Sway
    {
        get => sway;
        set => sway = value;
    }

    /// <summary>Sway cycles per second.</summary>
    public float SwayFrequency
    {
        get => swayFrequency;
        set => swayFrequency = value;
    }

    /// <summary>Flips per second of a particle turning over like a paper scrap (its width goes to zero and back, mirrored); 0 is none.</summary>
    public float TumbleFrequency
    {
        get => tumbleFrequency;
        set => tumbleFrequency = value;
    }

    /// <summary>Start playing before the first frame.</summary>
    public bool PlayOnStart
    {
        get => playOnStart;
        set => playOnStart = value;
    }

    /// <summary>Destroy the object once the emitter has played, stopped emitting and its last particle has died.</summary>
    public bool DestroyWhenDone
    {
        get => destroyWhenDone;
        set => destroyWhenDone = value;
    }

    /// <summary>Among renderers and emitters at the same z, lower orders are drawn first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>How many particles are alive.</summary>
    public int ParticleCount => count;

    /// <summary>Still throwing particles (the stream of <see cref="Rate"/> is running).</summary>
    public bool IsEmitting => emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => emitting || count > 0;

    /// <summary>Whether this emitter is in the render system's list.</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>
    /// Starts over: the living particles go, the burst is thrown and the stream starts. The particle
    /// array is made here if <see cref="MaxParticles"/> changed, never while playing.
    /// </summary>
    public void Play()
    {
        var capacity = Math.Max(0, maxParticles);
        if (particles.Length != capacity)
        {
            particles = new Particle[capacity];
        }

        Clear();
        usableSprites = CountUsableSprites();
        if (usableSprites == 0)
        {
            Log.Error("ParticleEmitter on object '" + GameObject.Transform.Path + "' has no sprites to draw its particles with");
        }

        played = true;
        emitting = rate > 0 && (loop || duration > 0);
        emitTime = 0;
        emitCarry = 0;
        Emit(burstCount);
    }

    /// <summary>Stops the stream; the living particles live on.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every living particle at once.</summary>
    public void Clear()
    {
        // Drop the sprite references so the array holds nothing alive.
        Array.Clear(particles, 0, count);
        count = 0;
    }

    /// <summary>Throws <paramref name="number"/> particles now (as many as there is room for).</summary>
    public void Emit(int number)
    {
        if (usableSprites == 0)
        {
            return;
        }

        var room = Math.Min(number, particles.Length - count);
        for (var i = 0; i < room; i++)
        {
            var sprite = PickSprite();
            if (sprite == null)
            {
                return;
            }

            Spawn(ref particles[count], sprite);
            count++;
        }
    }

    protected internal override void Start()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        Simulate(dt);
        if (emitting)
        {
            Stream(dt);
        }

        if (destroyWhenDone && played && !IsAlive && !destroyRequested)
        {
            destroyRequested = true;
            Destroy(GameObject);
        }
    }

    protected internal override void OnEnable() => EngineRuntime.Current.Render.Register(this);

    protected internal override void OnDisable() => EngineRuntime.Current.Render.Unregister(this);

    /// <summary>
    /// Writes one quad per living particle, in birth order, projected by the emitter's 2D map to the
    /// screen: <paramref name="xAxis"/> and <paramref name="yAxis"/> are the screen images of the
    /// emitter's unit axes, <paramref name="origin"/> that of its position.
    /// </summary>
    internal void WriteQuads(Span<WorldDrawCommand> into, Vector2 xAxis, Vector2 yAxis, Vector2 origin, int cameraIndex, float worldZ)
    {
        var go = GameObject;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));

            // The particle's own axes in the emitter's space, then on the screen.
            var u = new Vector2(cos, sin) * p.ScaleX;
            var v = new Vector2(-sin, cos) * p.ScaleY;
            var centre = origin + xAxis * p.Position.X + yAxis * p.Position.Y;
            var across = xAxis * u.X + yAxis * u.Y;
            var up = xAxis * v.X + yAxis * v.Y;

            var sprite = p.Sprite;
            var local = sprite.LocalRect;
            var uv = sprite.UvRect;
            var left = centre + across * local.X;
            var right = centre + across * (local.X + local.Width);
            var bottom = up * local.Y;
            var top = up * (local.Y + local.Height);

            ref var c = ref into[i];
            if (!ReferenceEquals(c.Texture, sprite.Texture))
            {
                c.Texture = sprite.Texture;
            }

            if (!ReferenceEquals(c.Source, go))
            {
                c.Source = go;
            }

            c.P0 = left + top;
            c.P1 = left + bottom;
            c.P2 = right + bottom;
            c.P3 = right + top;
            c.Uv0 = new Vector2(uv.X, uv.Y);
            c.Uv1 = new Vector2(uv.X, uv.Y + uv.Height);
            c.Uv2 = new Vector2(uv.X + uv.Width, uv.Y + uv.Height);
            c.Uv3 = new Vector2(uv.X + uv.Width, uv.Y);
            c.Tint = p.Tint;
            c.CameraIndex = cameraIndex;
            c.Z = worldZ;
        }
    }

    private void Spawn(ref Particle p, Sprite sprite)
    {
        p.Sprite = sprite;
        p.Position = new Vector2(Random.Range(-0.5f, 0.5f) * spawnArea.X, Random.Range(-0.5f, 0.5f) * spawnArea.Y);
        var (sin, cos) = MathF.SinCos(angle.Draw() * (MathF.PI / 180f));
        p.Velocity = new Vector2(cos, sin) * speed.Draw();
        p.Age = 0;
        p.Lifetime = lifetime.Draw();
        p.Rotation = startRotation.Draw();
        p.Spin = spin.Draw();
        p.Size = startSize.Draw();
        p.Phase = Random.Range(0f, MathF.Tau);
        p.BaseTint = colors.Length > 0 ? colors[Random.Range(0, colors.Length)] : Color.White;
        Look(ref p);
    }

    /// <summary>Ages and moves the particles; the dead ones leave, the others keep their order.</summary>
    private void Simulate(float dt)
    {
        var slowdown = drag > 0 ? 1f / (1f + drag * dt) : 1f;
        var fall = gravity * dt;
        var swayStep = MathF.Tau * swayFrequency;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (!(p.Age < p.Lifetime))
            {
                continue;
            }

            p.Velocity.Y -= fall;
            p.Velocity *= slowdown;
            p.Position += p.Velocity * dt;
            if (sway != 0)
            {
                p.Position.X += sway * MathF.Sin(swayStep * p.Age + p.Phase) * dt;
            }

            p.Rotation += p.Spin * dt;
            Look(ref p);
            if (kept != i)
            {
                particles[kept] = p;
            }

            kept++;
        }

        Array.Clear(particles, kept, count - kept);
        count = kept;
    }

    private void Stream(float dt)
    {
        emitTime += dt;
        emitCarry += rate * dt;
        var whole = (int)emitCarry;
        emitCarry -= whole;
        Emit(whole);
        if (!loop && emitTime >= duration)
        {
            emitting = false;
        }
    }

    private void Look(ref Particle p)
    {
        var life = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
        var size = p.Size * sizeOverLife.Evaluate(life);
        p.ScaleY = size;
        p.ScaleX = tumbleFrequency != 0 ? size * MathF.Cos(MathF.Tau * tumbleFrequency * p.Age + p.Phase) : size;
        p.Tint = p.BaseTint.WithAlpha(p.BaseTint.A * Math.Clamp(alphaOverLife.Evaluate(life), 0f, 1f));
    }

    private int CountUsableSprites()
    {
        var n = 0;
        foreach (var s in sprites)
        {
            if (s != null)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>A random sprite among the ones that are set (a bad reference in a file leaves a hole); null when there is none.</summary>
    private Sprite? PickSprite()
    {
        var pick = Random.Range(0, usableSprites);
        foreach (var s in sprites)
        {
            if (s != null && pick-- == 0)
            {
                return s;
            }
        }

        return null;
    }
}
