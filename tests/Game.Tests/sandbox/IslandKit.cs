using System.Numerics;
using CinemaGame.Sandbox;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Sandbox;

/// <summary>
/// A small island on a headless engine: a camera rig with the pan and zoom camera (an orthographic camera
/// looking straight down, size 10 on a 1280 x 720 screen, so one pixel is 1/36 world unit), a flat ground
/// 40 units wide on the ground layer with the interaction manager and its tap effect, and an interface
/// panel over the top-left corner of the screen.
/// </summary>
internal sealed class IslandKit : IDisposable
{
    public const int GroundLayer = 8;
    public const float PixelsPerUnit = 36f;
    public static readonly Vector2 Middle = new(640f, 360f);

    /// <summary>A point of the screen under the interface panel.</summary>
    public static readonly Vector2 OverPanel = new(60f, 680f);

    private readonly GameTestEngine _engine;
    private readonly Action<ScrollManager>? _configure;

    public IslandKit(Action<ScrollManager>? configure = null, bool withGround = true)
    {
        _configure = configure;
        WithGround = withGround;
        _engine = new GameTestEngine(Build);
        Input = ScriptedInput.Install(_engine.Runtime);
        Step();
    }

    private bool WithGround { get; }

    public ScriptedInput Input { get; }

    public Runtime Runtime => _engine.Runtime;

    public LogBook Log => _engine.Log;

    public ScrollManager Scroll { get; private set; } = null!;

    public Rigidbody Rig { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public InteractionManager? Interaction { get; private set; }

    public ParticleSystem? Effect { get; private set; }

    private void Build()
    {
        var rig = GameObject.Create("Rig", null, Vector3.Zero);
        Rig = rig.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });
        var cameraObject = GameObject.Create("Main Camera", rig.Transform, new Vector3(0f, 30f, 0f));
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 10f;
        });
        Scroll = rig.AddComponent<ScrollManager>(s =>
        {
            s.camComponent = Camera;
            _configure?.Invoke(s);
        });

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>(c => c.RenderMode = RenderMode.ScreenSpaceOverlay);
        GameObject.Create("Panel", canvas.Transform).AddComponent<RectTransform>(r => r.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 100f)));
        canvas.Transform.GetChild(0).GameObject.AddComponent<Image>(i => i.RaycastTarget = true);

        if (!WithGround) return;
        var ground = GameObject.Create("Ground", null, new Vector3(0f, -0.5f, 0f));
        ground.Layer = GroundLayer;
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));
        var effect = GameObject.Create("Tap Effect", null, new Vector3(0f, 1f, 0f));
        Effect = effect.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            p.Main.Duration = 0.1f;
        });
        Interaction = ground.AddComponent<InteractionManager>(m =>
        {
            m.groundLayer = 1 << GroundLayer;
            m.interactionVFXTransform = effect.Transform;
            m.interactionVFX = Effect;
            m.speedModifierTime = 2f;
            m.speedModifierMultiplicator = 3f;
        });
    }

    public void Step(int frames = 1) => _engine.Step(frames);

    public void Run(float seconds) => _engine.Host.Run(seconds, GameTestEngine.Frame);

    /// <summary>The ground point under a screen point, with the rig where it is now.</summary>
    public Vector3 GroundUnder(Vector2 screen) => new(Rig.Position.X + (screen.X - Middle.X) / PixelsPerUnit, 0f, Rig.Position.Z + (screen.Y - Middle.Y) / PixelsPerUnit);

    /// <summary>A finger down at <paramref name="from"/>, moved to <paramref name="to"/> over a few frames, then held there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 5)
    {
        Input.Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.Move(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
    }

    /// <summary>A finger down and up again at one place.</summary>
    public void Tap(Vector2 at)
    {
        Input.Press(at);
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Two fingers down around the middle of the screen, <paramref name="from"/> pixels apart, spread to <paramref name="to"/> pixels over some frames.</summary>
    public void Pinch(float from, float to, int frames = 4)
    {
        PinchAt(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PinchAt(from + (to - from) * i / frames);
            Step();
        }
    }

    /// <summary>Both fingers up; they are still listed (as ended) in the frame they lift, and gone the frame after.</summary>
    public void LiftFingers()
    {
        Input.Release();
        Input.ReleaseSecondFinger();
        Step(2);
    }

    private void PinchAt(float distance)
    {
        Input.Press(Middle - new Vector2(distance / 2f, 0f));
        Input.PressSecondFinger(Middle + new Vector2(distance / 2f, 0f));
    }

    public void Dispose() => _engine.Dispose();
}
