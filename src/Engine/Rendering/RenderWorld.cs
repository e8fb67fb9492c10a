using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What there is to draw in one engine: the enabled cameras (in depth order), renderers, particle
/// systems, trails and lights, kept up to date by the components themselves as they switch on and
/// off, so the host never searches the scene. At the late step it advances particles and trails.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    // Sized for a busy scene from the start, so that more pooled pieces shown at once than ever before
    // (bullets with their trails, hits with their sparks) do not grow the lists mid-play.
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new(1024);
    private readonly List<ParticleSystem> _particles = new(256);
    private readonly List<TrailRenderer> _trails = new(256);
    private readonly List<Light> _lights = new();

    /// <summary>Enabled cameras, lowest depth first (equal depths keep the order they were switched on in).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    public IReadOnlyList<Light> Lights => _lights;

    public ShaderGlobals Globals { get; } = new();

    public RenderSettingsState Settings { get; } = new();

    public ScalableBufferState Buffers { get; } = new();

    public FrameTimingRecorder Timings { get; } = new();

    public RenderImagePoolState Images { get; } = new();

    /// <summary>The merged meshes of the renderers on objects marked static.</summary>
    public StaticBatches StaticBatches { get; } = new();

    /// <summary>What the last drawn frame asked of the GL.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Leaves out of drawing what no camera sees; off only to compare pictures or find a fault.</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Draws moving renderers that share a mesh and a material in one call; off only to compare pictures.</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Draws a mesh's coarser stand-in (<see cref="Mesh.LowDetail"/>) where it is small on screen; off only to compare pictures.</summary>
    public bool LevelOfDetail { get; set; } = true;

    /// <summary>Where lit surfaces work out their light: by default per vertex on a software rasteriser, per pixel on a GPU.</summary>
    public LightingDetail Lighting { get; set; } = LightingDetail.Auto;

    /// <summary>Copies asked of the device since the engine started (headless tests read it).</summary>
    public int BlitCount { get; internal set; }

    /// <summary>The drawing device; headless engines keep the one that draws nothing.</summary>
    public IRenderDevice Device { get; set; } = NullRenderDevice.Instance;

    internal static RenderWorld Of(Component c) => c.GameObject.Runtime.GetSystem<RenderWorld>();

    internal static RenderWorld Current => Runtime.Current.GetSystem<RenderWorld>();

    // Particles and trails move after the rig (order 100) has placed the cameras.
    protected internal override int Order => SystemOrder.Rendering;

    /// <summary>Scene settings: fog and ambient light go back to their defaults and every shader global is forgotten.</summary>
    protected internal override void ResetSceneSettings()
    {
        Settings.Reset();
        Globals.Properties.Clear();
    }

    protected internal override void LateFrame()
    {
        float dt = Runtime.Time.FrameDeltaTime;
        for (int i = 0; i < _particles.Count; i++) _particles[i].Simulate(dt);
        for (int i = 0; i < _trails.Count; i++) _trails[i].Advance(dt);
    }

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        int at = _cameras.Count;
        while (at > 0 && _cameras[at - 1].Depth > camera.Depth) at--;
        _cameras.Insert(at, camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>Keeps the depth order after a camera's depth changed.</summary>
    internal void Reorder(Camera camera)
    {
        if (!_cameras.Remove(camera)) return;
        Add(camera);
    }

    internal void Add(Renderer r)
    {
        if (_renderers.Contains(r)) return;
        _renderers.Add(r);
        RenderersVersion++;
    }

    internal void Remove(Renderer r)
    {
        if (_renderers.Remove(r)) RenderersVersion++;
    }

    /// <summary>Bumped whenever a renderer joins or leaves the draw list.</summary>
    internal int RenderersVersion { get; private set; }

    internal void Add(ParticleSystem p) { if (!_particles.Contains(p)) _particles.Add(p); }

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(TrailRenderer t) { if (!_trails.Contains(t)) _trails.Add(t); }

    internal void Remove(TrailRenderer t) => _trails.Remove(t);

    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }

    internal void Remove(Light l) => _lights.Remove(l);

    protected override void Dispose(bool disposing)
    {
        Images.Clear(Device);
        Device = NullRenderDevice.Instance;
    }
}
