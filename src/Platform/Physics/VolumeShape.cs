namespace Platform.Physics;

/// <summary>The shape of a <see cref="WorldVolume"/>.</summary>
public enum VolumeShape
{
    Box,
    Sphere,
}
