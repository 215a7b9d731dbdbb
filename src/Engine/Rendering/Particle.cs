namespace Engine;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in the emitter's own space.</summary>
internal struct Particle
{
    public Sprite Sprite;
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Degrees about the emitter's z axis, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float Spin;

    /// <summary>The particle's own size factor, before the size over life.</summary>
    public float Size;

    /// <summary>Where in its sway and tumble cycles the particle started (radians), so neighbours don't move in step.</summary>
    public float Phase;
    public Color BaseTint;

    /// <summary>What the draw uses, worked out at the end of each step: the tint with the alpha over life, the sizes along x and y.</summary>
    public Color Tint;
    public float ScaleX;
    public float ScaleY;
}
