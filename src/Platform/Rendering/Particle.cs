using System.Numerics;

namespace Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>: a coloured quad in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;

    /// <summary>The quad's height in world units; its width is <see cref="ParticleEffect.QuadAspect"/> times that.</summary>
    public float Size;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    public float Lifetime;

    /// <summary>Turn of the quad about the view direction, in degrees.</summary>
    public float Rotation;

    public float AngularVelocity;

    /// <summary>Phase of the quad's tumble about its own horizontal axis, in degrees (0 faces the viewer).</summary>
    public float Tumble;

    public float TumbleVelocity;

    /// <summary>The colour with its opacity faded over the last part of its life.</summary>
    public readonly Color CurrentColor(float fadeOut)
    {
        float left = Lifetime - Age;
        float fade = fadeOut > 0f ? Math.Clamp(left / (fadeOut * Lifetime), 0f, 1f) : 1f;
        return Color.WithAlpha(Color.A * fade);
    }
}
