using Platform.Scene;
using Platform.UI;

namespace Bench.Game;

/// <summary>
/// Parts of the window frame a run can leave out (<c>--without shadows,ground,interface,outlines</c>), so that the
/// time a part takes is the difference between a whole run and one without it. Each is turned off through the world,
/// as the game itself could, so the renderer the game ships is the one measured.
/// </summary>
internal static class FrameParts
{
    /// <summary>Every part that can be left out, in the order a breakdown measures them.</summary>
    public static readonly string[] Names = ["shadows", "ground", "interface", "outlines"];

    /// <summary>The parts named by <c>--without</c>, checked against <see cref="Names"/>.</summary>
    public static string[] Without(string[] args)
    {
        int i = Array.IndexOf(args, "--without");
        if (i < 0 || i + 1 >= args.Length)
        {
            return [];
        }
        var parts = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (string part in parts)
        {
            if (!Names.Contains(part))
            {
                throw new ArgumentException($"--without: unknown part '{part}'; use {string.Join(", ", Names)}.");
            }
        }
        return parts;
    }

    /// <summary>Turns the parts off; called before every measured frame, since the game may bring some back.</summary>
    public static void LeaveOut(World world, string[] parts)
    {
        foreach (string part in parts)
        {
            switch (part)
            {
                case "shadows":
                    world.RenderSettings.ContactShadows = false;
                    break;
                case "ground":
                    world.RenderSettings.GroundEnabled = false;
                    break;
                case "interface":
                    foreach (var canvas in world.FindObjectsOfType<Canvas>())
                    {
                        canvas.Enabled = false;
                    }
                    break;
                case "outlines":
                    var renderables = world.Rendering.Renderables;
                    for (int r = 0; r < renderables.Count; r++)
                    {
                        if (renderables[r].Outline)
                        {
                            renderables[r].Visible = false;
                        }
                    }
                    break;
            }
        }
    }
}
