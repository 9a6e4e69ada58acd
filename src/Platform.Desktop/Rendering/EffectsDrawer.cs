/*
 * Draws the active trails and then the active particle effects of a registry straight into
 * raylib's batch as coloured quads. Draw sets the state both kinds share (no culling, no depth
 * writes, the default texture), hands each item to DrawTrail or DrawParticles, and puts the state
 * back at the end. Both paths set a colour before the positions it applies to, since the batch
 * keeps the last colour given.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>Trails as ribbons and particles as camera-facing quads, blended over the scene through raylib's batch.</summary>
internal sealed class EffectsDrawer
{
    private readonly List<TrailVertex> _ribbon = [];

    public void Draw(RenderRegistry registry, Camera camera)
    {
        // Queued vertices take the state in force when the batch is flushed, so earlier work goes
        // out before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var trails = registry.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (trail.IsActiveAndEnabled)
            {
                DrawTrail(trail, camera);
            }
        }
        var effects = registry.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.IsActiveAndEnabled)
            {
                DrawParticles(effect, camera);
            }
        }
        // Flushed before the state is restored, or the queued quads would be drawn with culling
        // and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTrail(TrailRenderer trail, Camera camera)
    {
        trail.BuildRibbon(camera, _ribbon);
        if (_ribbon.Count < 4)
        {
            return;
        }
        Rlgl.Begin(DrawMode.Quads);
        // Vertices come in pairs across the ribbon, and neighbouring quads share a pair: 6
        // vertices give 2 quads. The last two are swapped to go round the outline, as pair order
        // would cross the quad over itself.
        for (int i = 0; i + 3 < _ribbon.Count; i += 2)
        {
            Vertex(_ribbon[i]);
            Vertex(_ribbon[i + 1]);
            Vertex(_ribbon[i + 3]);
            Vertex(_ribbon[i + 2]);
        }
        Rlgl.End();
    }

    private static void Vertex(in TrailVertex v)
    {
        var c = v.Color.ToRaylib();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
    }

    private static void DrawParticles(ParticleEffect effect, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        float fade = effect.FadeOut;
        float aspect = effect.QuadAspect;
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in effect.Particles)
        {
            var color = p.CurrentColor(fade);
            // The tumble narrows the quad as it flips and shades its far side.
            float flip = MathF.Cos(p.Tumble * QuaternionUtil.Deg2Rad);
            if (flip < 0f)
            {
                color = new Platform.Rendering.Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f, color.A);
            }
            // The floor keeps an edge-on quad visible: with size 1, aspect 1 and a tumble of 90
            // degrees, halfW is 0.075, not 0.
            float halfW = p.Size * aspect * 0.5f * MathF.Max(MathF.Abs(flip), 0.15f);
            float halfH = p.Size * 0.5f;
            float angle = p.Rotation * QuaternionUtil.Deg2Rad;
            float cos = MathF.Cos(angle);
            float sin = MathF.Sin(angle);
            // Turns the camera's axes within the view plane, so the quad still faces the camera;
            // at 90 degrees ax is up and ay is minus right.
            var ax = (right * cos) + (up * sin);
            var ay = (up * cos) - (right * sin);
            var dx = ax * halfW;
            var dy = ay * halfH;
            var c = color.ToRaylib();
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p.Position - dx - dy);
            Corner(p.Position + dx - dy);
            Corner(p.Position + dx + dy);
            Corner(p.Position - dx + dy);
        }
        Rlgl.End();
    }

    private static void Corner(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
