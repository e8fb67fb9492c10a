using System.Numerics;
using CinemaGame.Effects;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>
/// The helicopter battle: a helicopter steered sideways by dragging, over an endless road, whose guns aim
/// on their own at armed cars that drive in to battle points. Destroying the level's cars wins it; losing
/// all life fails it. The stage machine runs intro, playing, win and fail, and each state's event starts
/// the play's steps in the order they rely on.
/// </summary>
internal static partial class BattleScene
{
    private static BattleAssets Assets => Catalog.Current.Assets<BattleAssets>();

    /// <summary>Where the helicopter hovers; the cars' battle points lie ahead of it.</summary>
    public static readonly Vector3 HelicopterHome = new(0f, 4.5f, 0f);

    /// <summary>How far either side of the road's middle the helicopter may fly: its body stays over the asphalt.</summary>
    public const float HelicopterReach = BattleRoad.HalfWidth - 1.5f;

    /// <summary>
    /// The battle points: their place on the road, two on each side, and the way their cars come in: from
    /// ahead, slowing down to the helicopter's pace, or from behind, overtaking it.
    /// </summary>
    public sealed record PointSpec(string Name, Vector3 Position, ComingSide Side);

    public static readonly PointSpec[] Points =
    [
        new("Point Left Near", new Vector3(-3.6f, 0f, 16f), ComingSide.TOP),
        new("Point Right Near", new Vector3(3.6f, 0f, 16f), ComingSide.BACK),
        new("Point Left Far", new Vector3(-2.4f, 0f, 24f), ComingSide.BACK),
        new("Point Right Far", new Vector3(2.4f, 0f, 24f), ComingSide.TOP),
    ];

    /// <summary>World units the road moves back every frame (30 a second at 60 frames).</summary>
    public const float RoadSpeed = 0.5f;

    public static void Build()
    {
        var catalog = Catalog.Current;
        var look = new Look();
        CommonPieces.Lighting(new Color(0.98f, 0.78f, 0.6f), new Color(0.45f, 0.62f, 0.95f), 70f, 170f);
        CommonPieces.Services();
        SetUpLayers();

        // The stage manager comes first: the cars take the level bank from it when the pool is made.
        var stage = new GameObject("Stage Manager").AddComponent<StageManager>(s => s.levelBankData = Assets.LevelsBank);
        stage.GameObject.AddComponent<StateMachineManager>(m => m.description = Assets.Stages);

        new GameObject("Moving Board").AddComponent<MovingBoard>();
        Treadmill();
        new GameObject("World Generator").AddComponent<WorldGenerator>(g =>
        {
            g.prefabsTypes = BattleRoad.Templates(new BattleRoad.Look());
            g.poolPerPiece = 6;
            g.startGenerationPos = new Vector3(0f, 0f, -30f);
            g.roadSpeed = RoadSpeed;
        });
        GameObject.Create("Worm Hole", null, new Vector3(40f, 0f, 30f)).AddComponent<WormHoleWORLD>(w =>
        {
            w.wormHoleRange = 100f;
            w.wormHolePower = 30f;
        });

        var ui = BuildInterface(catalog);
        var helicopter = BuildHelicopter(catalog, look, ui.LifeBar);
        var shake = CameraRig(helicopter.Transform);
        helicopter.onAttacked.AddListener(() => shake.Shake(0.2f)); // every hit jolts the view
        var points = BuildPoints();
        var enemies = new GameObject("Enemy Manager").AddComponent<EnemyManager>(e =>
        {
            e.activeEnemiesRuntimeRef = Assets.ActiveEnemies;
            e.levelsBankData = Assets.LevelsBank;
            e.carEnnemyPrefab = CarTemplate(look);
            e.enemyBattlePoints = points;
            e.poolLenght = 4;
        });

        BindStages(stage, enemies, helicopter, ui);
    }

    /// <summary>Debris meets only the treadmill, bullets only their targets.</summary>
    private static void SetUpLayers()
    {
        GameLayers.MeetOnly(GameLayers.Debris, GameLayers.Board);
        GameLayers.MeetOnly(GameLayers.BattleBullets, GameLayers.Helicopter, GameLayers.Cars);
        Physics.IgnoreLayerCollision(GameLayers.Helicopter, GameLayers.Cars);
    }

    /// <summary>Where the camera looks: down the road, at the battle points.</summary>
    public static readonly Vector3 ViewPoint = new(0f, 0.5f, 16f);

    /// <summary>Where the camera stands, behind and above the helicopter, in a window wide enough for the road.</summary>
    public static readonly Vector3 ViewFrom = new(0f, 12.5f, -11f);

    /// <summary>
    /// The camera: behind and above the helicopter, looking down the road at the battle points. Its rig
    /// follows the helicopter halfway across the road (the follower's targets are the helicopter and the
    /// road's middle, and it eases to the middle of the two), and in a narrow window it stands further back
    /// until the helicopter's row and the cars' rows fit. The shake jolts a mount between the rig and the
    /// camera, so it never fights the follower over the camera's place. Returns the shake.
    /// </summary>
    private static CameraShake CameraRig(Transform helicopter)
    {
        var rig = GameObject.Create("Camera Rig", null, ViewPoint);
        var middle = GameObject.Create("Road Middle", null, HelicopterHome);
        var mount = GameObject.Create("Shake Mount", rig.Transform);
        var shake = mount.AddComponent<CameraShake>(s =>
        {
            s.shakeAmount = 0.05f;
            s.decreaseFactor = 1f;
        });
        var cameraObject = GameObject.Create("Main Camera", mount.Transform);
        cameraObject.Tag = Engine.Rendering.Camera.MainCameraTag;
        float distance = Vector3.Distance(ViewFrom, ViewPoint);
        cameraObject.Transform.LocalRotation = MathUtil.LookRotation(ViewPoint - ViewFrom, Vector3.UnitY);
        cameraObject.Transform.LocalPosition = ViewFrom - ViewPoint;
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.FarClipPlane = 220f;
        });
        var follower = rig.AddComponent<CameraFollower>(f =>
        {
            f.onAwake = true;
            f.targets.Add(helicopter);
            f.targets.Add(middle.Transform);
            f.cam = camera;
            f.movingAxes = CameraFollower.Axes.X;
            f.smoothSpeed = 8f;
            f.zoomFollow = true;
            f.zoomSmoothSpeed = 3f;
            f.SetFixedZoom(distance);
        });
        // The helicopter's row: the half of its reach that the view does not follow, and its rotor. Each
        // car's row: its battle point, a car's half width and the "!" over it, and the same half reach.
        float sway = HelicopterReach / 2f;
        var rows = new List<Vector3> { new(sway + 3f, HelicopterHome.Y, HelicopterHome.Z) };
        foreach (var point in Points) rows.Add(new Vector3(sway + MathF.Abs(point.Position.X) + 1.3f, 1f, point.Position.Z));
        rig.AddComponent<RoadFraming>(r =>
        {
            r.follower = follower;
            r.distance = distance;
            r.maxDistance = distance * 2f;
            r.keepInView = rows.ToArray();
        });
        return shake;
    }

    /// <summary>
    /// The ground that carries the wreckage and the coins back with the road: a body sliding back like a
    /// treadmill, with a second box one length ahead so the stretch under the battle is never bare.
    /// </summary>
    private static void Treadmill()
    {
        const float length = 100f;
        var board = new GameObject("Physic Moving Board") { Layer = GameLayers.Board };
        board.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        board.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(80f, 0.2f, length);
            c.Center = new Vector3(0f, -0.1f, 0f);
        });
        var ahead = GameObject.Create("Board Ahead", board.Transform, new Vector3(0f, 0f, length));
        ahead.Layer = GameLayers.Board;
        ahead.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(80f, 0.2f, length);
            c.Center = new Vector3(0f, -0.1f, 0f);
        });
        board.AddComponent<PhysicMovingBoard>();
    }

    private static EnemyBattlePoint[] BuildPoints() => Array.ConvertAll(Points, point =>
        GameObject.Create(point.Name, null, point.Position).AddComponent<EnemyBattlePoint>(p => p.comingSide = point.Side));

    /// <summary>Play: the level starts, cars come, the helicopter flies, the canvas counts. Win and fail: all stop, the ending opens.</summary>
    private static void BindStages(StageManager stage, EnemyManager enemies, Helicopter helicopter, Interface ui)
    {
        var binder = new GameObject("Stage Bindings");
        binder.AddComponent<EventListener>(l =>
        {
            l.m_event = Assets.PlayEnter;
            l.OnInvoked.AddListener(stage.StartLevel);
            l.OnInvoked.AddListener(enemies.StartLevel);
            l.OnInvoked.AddListener(helicopter.GameIn);
            l.OnInvoked.AddListener(ui.InGame.StartPlay);
            l.OnInvoked.AddListener(() => ui.Intro.SetActive(false));
        });
        BindEnd(binder, Assets.WinEnter, victory: true, enemies, helicopter, ui);
        BindEnd(binder, Assets.FailEnter, victory: false, enemies, helicopter, ui);
    }

    /// <summary>A play's end: no more cars, the helicopter stops, the count goes, the ending opens.</summary>
    private static void BindEnd(GameObject binder, Event stateEntered, bool victory, EnemyManager enemies, Helicopter helicopter, Interface ui) =>
        binder.AddComponent<EventListener>(l =>
        {
            l.m_event = stateEntered;
            l.OnInvoked.AddListener(enemies.Desactivate);
            l.OnInvoked.AddListener(helicopter.Desactivation);
            l.OnInvoked.AddListener(ui.InGame.EndLevel);
            l.OnInvoked.AddListener(() => ui.Ending.EndLevel(victory));
        });

    /// <summary>The battle's own materials (helicopter, cars, bullets, coins), made with each battle scene.</summary>
    private sealed class Look
    {
        public readonly Material HeliBody = Kit.Lit("Helicopter Body", new Color(0.25f, 0.55f, 0.95f));
        public readonly Material HeliTrim = Kit.Lit("Helicopter Trim", new Color(0.95f, 0.95f, 0.98f));
        public readonly Material Glass = Kit.Lit("Helicopter Glass", new Color(0.3f, 0.8f, 1f), new Color(0.05f, 0.15f, 0.25f));
        public readonly Material Dark = Kit.Lit("Gunmetal", new Color(0.2f, 0.2f, 0.24f));
        public readonly Material Rotor = Kit.Lit("Rotor", new Color(0.15f, 0.15f, 0.18f));
        // The paint is the texture: the cars tint their materials white when they drive out and gray when they burn.
        public readonly Material CarPaint = new(Shader.Lit) { Name = "Car Paint", Color = Color.White, MainTexture = Texture2D.Solid(new Color(0.9f, 0.22f, 0.25f)) };
        public readonly Material CarRoof = Kit.Lit("Car Roof", new Color(0.95f, 0.85f, 0.3f));
        public readonly Material Tyre = Kit.Lit("Tyre", new Color(0.1f, 0.1f, 0.12f));
        public readonly Material HeliBullet = Kit.Unlit("Helicopter Bullet", new Color(1f, 0.9f, 0.35f));
        public readonly Material EnemyBullet = Kit.Unlit("Enemy Bullet", new Color(1f, 0.25f, 0.2f));
        public readonly Material HeliTrail = Kit.Unlit("Helicopter Trail", Color.White, transparent: true);
        public readonly Material EnemyTrail = Kit.Unlit("Enemy Trail", Color.White, transparent: true);
        public readonly Material Coin = Kit.Lit("Coin", Palette.Gold, new Color(0.35f, 0.25f, 0.02f));
        public readonly Material Marker = Kit.Unlit("Target Marker", new Color(1f, 0.2f, 0.25f));
        public readonly Material Spark = new(Shader.Particles) { Name = "Spark", Color = Color.White };
    }
}
