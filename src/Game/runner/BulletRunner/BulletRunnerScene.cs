using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>
/// The bullet runner: a character runs down a road of ten pieces with a gun in each hand; the guns aim at
/// the zombies by themselves, the player steers by dragging; a living zombie touched fails the run, the
/// finish line wins it.
/// </summary>
internal static partial class BulletRunnerScene
{
    private static BulletRunnerAssets Assets => Catalog.Current.Assets<BulletRunnerAssets>();

    /// <summary>The runner's tuning: about five units a second forward, a brisk sideways drag.</summary>
    public const float ForwardSpeed = 260f;
    public const float LateralSpeed = 250f;
    public const float AxisDrag = 20f;
    public const float MaxLateral = 450f;

    public const float BulletSpeed = 32f;
    public const float ShootRate = 0.14f;
    public const int BulletPool = 36;

    /// <summary>Where the end camera rides: behind, to the right and well above the runner, clear of the zombies around him.</summary>
    private static readonly Vector3 EndCameraOffset = new(4.5f, 7f, -6.5f);

    public static void Build()
    {
        var catalog = Catalog.Current;
        var look = new BulletRunnerLook();
        CommonPieces.Lighting(new Color(0.55f, 0.45f, 0.6f), new Color(0.18f, 0.2f, 0.38f), 30f, 65f);
        CommonPieces.Services();
        GameLayers.MeetOnly(GameLayers.RunnerBullets, GameLayers.Zombies);

        var runner = BuildRunner(catalog, look);
        var rig = CommonPieces.FollowCameraRig(runner.Transform, new Vector3(0, 4.4f, -6.5f), new Vector3(0, 0.8f, 6f), fieldOfView: 55f, damping: 0.1f, far: 120f);
        GameObject.Create("End Camera", rig.Transform, runner.Transform.Position + EndCameraOffset).AddComponent<VirtualCamera>(v =>
        {
            v.Follow = runner.Transform;
            v.FollowOffset = EndCameraOffset;
            v.FollowDamping = 0.2f;
            v.LookAt = runner.Transform;
            // Aimed to the runner's right, so he stands in the left of the picture, beside the end card.
            v.LookAtOffset = new Vector3(4f, 0.6f, 0);
            v.FieldOfView = 50f;
            v.Weight = 0f;
        });
        CommonPieces.CameraMixer(rig);

        var generator = new GameObject("Map Generator").AddComponent<MapGenerator>(g =>
        {
            g.mapLimit = mapLimitEnum.Restricted;
            g.mapMovement = mapMovementEnum.Static;
            g.pieceForwardDisplayDistance = 50f;
            g.pieceBackwardDisplayDistance = 25f;
            g.startGenerationPos = new Vector3(0, 0, -4f);
            g.poolPerPiece = 2;
            g.startPrefab = BulletRunnerTrack.Start(catalog, look);
            g.endPrefab_restricted = BulletRunnerTrack.End(catalog, look);
            g.prefabsTypes = BulletRunnerTrack.Templates(catalog, look);
        });

        var gameCanvas = GameHud(catalog);
        var winCanvas = EndPanel("Win Panel", "YOU MADE IT!", Palette.Gold, catalog, won: true);
        var failCanvas = EndPanel("Fail Panel", "BITTEN!", Palette.Locked, catalog, won: false);
        var manager = new GameObject("Bullet Runner Manager").AddComponent<BulletRunnerManager>(m =>
        {
            m.cashPrice = catalog.Prize(Films.BulletRunner);
            m.keyFlag = Films.BulletRunner.KeyFlag;
            m.managerRef = Assets.Manager;
            m.zombieKilled = Assets.ZombieKilledCount;
            m.gameCanvas = gameCanvas;
            m.winCanvas = winCanvas;
            m.failCanvas = failCanvas;
            m.mapGenerator = generator;
            m.keyNumber = catalog.KeyNumber;
            m.newKeyUnlocked = catalog.NewKeyUnlocked;
        });
        Bind(manager, runner, catalog, gameCanvas);
    }

    /// <summary>The scene's wiring: the kill, win and fail events to the manager, the runner and the counters.</summary>
    private static void Bind(BulletRunnerManager manager, GameObject runner, Catalog catalog, Canvas gameCanvas)
    {
        var controller = runner.GetComponent<RunnerController>()!;
        var guns = runner.GetComponent<BulletRunnerController>()!;
        // The guns fall silent at the end, so the kills on the end card stay what the run made.
        Action holdFire = () => guns.Enabled = false;
        var counters = gameCanvas.GameObject.GetComponentsInChildren<ZombieKilledUI>(includeInactive: true);
        var cheer = manager.GameObject.AddComponent<AudioSource>(a => a.Clip = SoundBank.Success);
        var groan = manager.GameObject.AddComponent<AudioSource>(a => a.Clip = SoundBank.Fail);
        var zombieFalls = manager.GameObject.AddComponent<AudioSource>(a => a.Clip = BulletRunnerSounds.Zombie);
        manager.GameObject.AddComponent<EventListener>(l =>
        {
            l.m_event = Assets.ZombieKilled;
            l.OnInvoked.AddListener(manager.OnZombieKilled);
            foreach (var counter in counters) l.OnInvoked.AddListener(counter.UpdateUI);
            l.OnInvoked.AddListener(Haptics.Light);
            l.OnInvoked.AddListener(() => zombieFalls.PlayOneShot(BulletRunnerSounds.Zombie, 0.5f));
        });
        manager.GameObject.AddComponent<EventListener>(l =>
        {
            l.m_event = Assets.Win;
            l.OnInvoked.AddListener(manager.OnWinEnter);
            l.OnInvoked.AddListener(controller.OnWinEnter);
            l.OnInvoked.AddListener(holdFire);
            l.OnInvoked.AddListener(cheer.Play);
            l.OnInvoked.AddListener(Haptics.Success);
        });
        manager.GameObject.AddComponent<EventListener>(l =>
        {
            l.m_event = Assets.Fail;
            l.OnInvoked.AddListener(manager.OnFailEnter);
            l.OnInvoked.AddListener(holdFire);
            l.OnInvoked.AddListener(groan.Play);
            l.OnInvoked.AddListener(Haptics.Heavy);
        });
    }
}
