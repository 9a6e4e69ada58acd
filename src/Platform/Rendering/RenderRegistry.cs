using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// The enabled cameras, lights, shapes, contact shadows, trails and particle effects of a world, each list in creation order, so a
/// renderer walks them without searching the scene every frame.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<Renderable> _renderables = [];
    private readonly List<ContactShadow> _shadows = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<ParticleEffect> _particles = [];

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    public IReadOnlyList<Renderable> Renderables => _renderables;

    public IReadOnlyList<ContactShadow> ContactShadows => _shadows;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles;

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.IsActiveAndEnabled && camera.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }
            return null;
        }
    }

    /// <summary>The light the scene is lit by: the first enabled directional light, or none.</summary>
    public DirectionalLight? MainLight
    {
        get
        {
            foreach (var light in _lights)
            {
                if (light.IsActiveAndEnabled)
                {
                    return light;
                }
            }
            return null;
        }
    }

    internal void Add(Camera c) => Insert(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(DirectionalLight c) => Insert(_lights, c);

    internal void Remove(DirectionalLight c) => _lights.Remove(c);

    internal void Add(Renderable c) => Insert(_renderables, c);

    internal void Remove(Renderable c) => _renderables.Remove(c);

    internal void Add(ContactShadow c) => Insert(_shadows, c);

    internal void Remove(ContactShadow c) => _shadows.Remove(c);

    internal void Add(TrailRenderer c) => Insert(_trails, c);

    internal void Remove(TrailRenderer c) => _trails.Remove(c);

    internal void Add(ParticleEffect c) => Insert(_particles, c);

    internal void Remove(ParticleEffect c) => _particles.Remove(c);

    /// <summary>
    /// Enable and disable callbacks come in pairs, so a component is never listed twice. The list stays in creation
    /// order: the place is found by halving (a brick put in place was made long before most of what is listed).
    /// </summary>
    private static void Insert<T>(List<T> list, T component) where T : Component
    {
        int low = 0;
        int high = list.Count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (list[middle].Sequence > component.Sequence)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }
        list.Insert(low, component);
    }
}
