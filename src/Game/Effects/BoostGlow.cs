using System.Numerics;
using Game.Touch;
using Platform.Rendering;
using Platform.Scene;

namespace Game.Effects;

/// <summary>
/// Shows a worker's tap boost for as long as it lasts: a bright disc at its feet that pulses, alongside the trail
/// the boost switches on.
/// </summary>
public sealed class BoostGlow : Component
{
    public static readonly Color GlowColor = Color.FromHex("#FFE15A");

    public const float Diameter = 2.6f;

    public TapSpeed? Boost;

    public Renderable? Disc;

    /// <summary>True while the disc shows.</summary>
    public bool IsGlowing => Disc is { Visible: true };

    /// <summary>Adds the glow's disc under <paramref name="worker"/>, watching its boost.</summary>
    public static BoostGlow Attach(GameObject worker, TapSpeed boost)
    {
        var glow = worker.AddComponent<BoostGlow>();
        glow.Boost = boost;
        var disc = worker.World.CreateObject("BoostGlow", worker.Transform).AddComponent<Renderable>();
        disc.Shape = RenderShape.Cylinder;
        disc.Size = new Vector3(Diameter, 0.04f, Diameter);
        disc.Offset = new Vector3(0f, 0.03f, 0f);
        disc.Color = GlowColor;
        disc.CastShadows = false;
        disc.Visible = false;
        glow.Disc = disc;
        return glow;
    }

    protected override void LateUpdate()
    {
        if (Disc is null || Boost is null)
        {
            return;
        }
        bool boosted = !Boost.canSpeed;
        Disc.Visible = boosted;
        if (boosted)
        {
            float pulse = 1f + (0.12f * MathF.Sin(Time.UnscaledTime * 14f));
            Disc.Transform.LocalScale = new Vector3(pulse, 1f, pulse);
        }
    }
}
