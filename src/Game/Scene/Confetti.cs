/*
 * Provides the template handed to the camera controller; building it creates one object whose
 * particle effect is set up here and destroys itself when finished.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Game.Scene;

/// <summary>The burst of coloured paper over the finished construction.</summary>
public static class Confetti
{
    public static readonly ObjectTemplate Template = new("Confetti", Build);

    private static GameObject Build(World world)
    {
        var root = world.CreateObject("Confetti");
        // The center is looked up at build time, not when the template is made; with no manager or
        // center the burst falls back to (0, 6, 0).
        var center = Bricks.LegoManager.Instance?.center?.Position ?? Vector3.Zero;
        root.Transform.Position = center + new Vector3(0f, 6f, 0f);
        var effect = root.AddComponent<ParticleEffect>();
        effect.Burst = 160;
        effect.SpreadAngle = 55f;
        effect.MinSpeed = 6f;
        effect.MaxSpeed = 12f;
        effect.GravityModifier = 0.35f;
        effect.Drag = 0.8f;
        effect.EmitRadius = 2f;
        effect.DestroyWhenFinished = true;
        foreach (var hex in new[] { "#E53935", "#FDD835", "#43A047", "#1E88E5", "#8E24AA", "#FB8C00" })
        {
            effect.Colors.Add(Color.FromHex(hex));
        }
        return root;
    }
}
