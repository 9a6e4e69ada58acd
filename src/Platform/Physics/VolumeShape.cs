namespace Platform.Physics;

/// <summary>The shape of a <see cref="WorldVolume"/>.</summary>
internal enum VolumeShape
{
    Box,
    Sphere,
}
