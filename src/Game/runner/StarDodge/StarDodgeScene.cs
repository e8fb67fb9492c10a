using Engine.Audio;
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace CinemaGame.Runner.StarDodge;

/// <summary>
/// Scene 1, the star dodge (and, on a fresh install, the opening tutorial run): a ship steered by dragging
/// down a walled lane of fifteen pieces; any collision ends the flight, the finish line wins it.
/// </summary>
internal static class StarDodgeScene
{
    private static StarDodgeAssets Assets => Catalog.Current.Assets<StarDodgeAssets>();

    public const string HintCaption = "REACH THE FINISH LINE, TOUCHING NOTHING\nDrag left, right, up and down to steer";

    // Made once per run, so that a change made to one while a run plays never reaches another run.
    private static Materials Mat => RunLocal<Materials>.Value;

    private sealed class Materials
    {
        public readonly Material Hull = Kit.Lit("Ship Hull", new Color(0.92f, 0.94f, 1f));
        public readonly Material Wing = Kit.Lit("Ship Wing", new Color(0.95f, 0.3f, 0.35f));
        public readonly Material Glass = Kit.Lit("Ship Glass", new Color(0.25f, 0.7f, 1f), new Color(0.05f, 0.15f, 0.25f));
        public readonly Material Flame = Kit.Unlit("Flame", new Color(1f, 0.7f, 0.25f));
    }

    public static void Build()
    {
        var catalog = Catalog.Current;
        CommonPieces.Lighting(new Color(0.25f, 0.12f, 0.35f), new Color(0.03f, 0.03f, 0.12f), 40f, 110f);
        CommonPieces.Services();

        // The opening tutorial run is a gentler flight of its own; later runs fly the usual track.
        var flight = PlayerPrefs.GetInt(ProgressKeys.TutoFinished) == 0 ? StarDodgeLayout.Tutorial : StarDodgeLayout.Usual;
        var ship = BuildShip(catalog, flight.CruiseSpeed);
        CommonPieces.Shadow(ship.Transform, size: 2.2f, darkness: 0.55f, maxHeight: 9f);
        // The ship is the lane's one glowing point: its radius is the ship's scale x 6 x 0.5.
        var glow = new GameObject("Lane Glow Points").AddComponent<SendDatas_MultiDisplacementShader>();
        glow.Transform.LocalScale = new Vector3(6f);
        glow.pointsTransform[0] = ship.Transform;
        var rig = CommonPieces.FollowCameraRig(ship.Transform, new Vector3(0, 2.5f, -8f), new Vector3(0, 0.5f, 8f), fieldOfView: 60f, damping: 0.08f, far: 160f);
        var camera = rig.OutputCamera!;
        // The camera rides 8 m behind and 2.5 m above the ship, so it meets the gates and rocks the ship has
        // just passed: what is nearer than 4 m is not drawn, so that they never fill the screen as it goes by.
        camera.NearClipPlane = 4f;
        // The flight draws straight to the screen; the passes come on with the crash's vignette and the end cards' blur.
        var post = CommonPieces.PostProcessing(camera, vignette: 0f, vignetteOn: false);
        var shake = CommonPieces.Shake(camera, amount: 0.06f);
        CommonPieces.CameraMixer(rig);

        var generator = new GameObject("Map Generator").AddComponent<MapGenerator>(g =>
        {
            g.mapLimit = mapLimitEnum.Restricted;
            g.mapMovement = mapMovementEnum.Static;
            g.pieceForwardDisplayDistance = 100f;
            g.pieceBackwardDisplayDistance = 40f;
            g.startGenerationPos = Vector3.Zero;
            // Enough copies of each template for the pool pieces between the start and the end piece.
            g.poolPerPiece = (StarDodgeManager.TrackLength - 2 + flight.Pieces.Length - 1) / flight.Pieces.Length;
            g.startPrefab = StarDodgeTrack.Start(catalog.PlayerTransform);
            g.endPrefab_restricted = StarDodgeTrack.End(catalog.PlayerTransform, Assets.Win);
            g.prefabsTypes = StarDodgeTrack.Templates(flight, catalog.PlayerTransform);
        });

        var win = EndPanel("Win Panel", "FINISHED!", Palette.Gold, catalog, showPrize: true);
        var lose = EndPanel("Lose Panel", "CRASHED!", Palette.Locked, catalog, showPrize: false);
        var manager = new GameObject("Star Dodge Manager").AddComponent<StarDodgeManager>(m =>
        {
            m.cashPrice = catalog.Prize(Films.StarDodge);
            m.keyFlag = Films.StarDodge.KeyFlag;
            m.winCanvas = win.Canvas;
            m.loseCanvas = lose.Canvas;
            m.mapGenerator = generator;
            m.keyNumber = catalog.KeyNumber;
            m.newKeyUnlocked = catalog.NewKeyUnlocked;
        });
        var controller = ship.GetComponent<ShipController>()!;

        // The hint says what the flight is for and how the ship moves; every flight, the first or one
        // flown again, waits under it for the player's touch.
        TutorialOverlay.Build();
        var hint = manager.GameObject.AddComponent<GestureHint>(h =>
        {
            h.phase = TutorialPhases.SWIPE_LEFT_RIGHT;
            h.caption = HintCaption;
            h.holdEveryPlay = true;
            h.heldUntilTouch = controller;
            h.startMessage = "GO!";
        });

        manager.GameObject.AddComponent<EventListener>(l =>
        {
            l.m_event = Assets.Win;
            l.OnInvoked.AddListener(manager.OnWinEnter);
            l.OnInvoked.AddListener(controller.OnWinEnter);
            l.OnInvoked.AddListener(win.Stars.Reveal);
            l.OnInvoked.AddListener(hint.Hide);
        });
        manager.GameObject.AddComponent<EventListener>(l =>
        {
            l.m_event = Assets.Fail;
            l.OnInvoked.AddListener(manager.OnFailEnter);
            l.OnInvoked.AddListener(() => Crash(ship));
            l.OnInvoked.AddListener(hint.Hide);
            // The crash jolts the view and closes a dark red border in; the end card blurs what is behind it.
            l.OnInvoked.AddListener(() => shake.Shake(0.45f));
            l.OnInvoked.AddListener(() =>
            {
                post.Enabled = true;
                post.VignetteEnabled = true;
                post.VignetteColor = new Color(0.35f, 0.02f, 0.05f);
                post.SetVignettePowerTarget(0.9f);
            });
        });
    }

    /// <summary>The ship's animator: flying until the finish line's "Win" (or a crash's "Lose") ends the run.</summary>
    private static AnimatorController ShipAnimations()
    {
        var controller = new AnimatorController("Ship").AddTrigger("Win").AddTrigger("Lose");
        var flying = controller.AddState("Flying");
        flying.AddTransition(controller.AddState("Won")).When("Win");
        flying.AddTransition(controller.AddState("Lost")).When("Lose");
        controller.DefaultState = flying;
        return controller;
    }

    /// <summary>The crash: the engine's rush stops and the bang sounds from the ship.</summary>
    private static void Crash(GameObject ship)
    {
        var sounds = ship.GetComponents<AudioSource>();
        foreach (var sound in sounds)
            if (sound.Clip == StarDodgeSounds.Rush) sound.Stop();
        foreach (var sound in sounds)
            if (sound.Clip == StarDodgeSounds.Crash) sound.Play();
    }

    /// <summary>The ship: a body pushed by the drag and tilted by its motion, an engine trail and an explosion for the crash.</summary>
    private static GameObject BuildShip(Catalog catalog, float cruiseSpeed)
    {
        // The ship's handling. The body's drag takes a drift away soon after the finger stops, so the ship
        // goes about as far as it is dragged (some 0.03 m a pixel) and comes to rest; the steering's bound
        // caps a fast drag at 12 m/s across the lane. The forward push holds the cruising speed against
        // the same drag.
        const float drag = 6f;
        var ship = GameObject.Create("Ship", null, new Vector3(0, 3.5f, 5f));
        ship.Tag = "Player";
        ship.AddComponent<AudioSource>(a =>
        {
            a.Clip = StarDodgeSounds.Rush;
            a.Loop = true;
            a.PlayOnAwake = true;
            a.Volume = 0.3f;
        });
        ship.AddComponent<AudioSource>(a => a.Clip = StarDodgeSounds.Crash);
        ship.Transform.EulerAngles = new Vector3(-90f, 0, 0);
        var body = ship.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1f;
            b.Drag = drag;
            b.AngularDrag = 5f;
            b.UseGravity = false;
            b.Interpolation = RigidbodyInterpolation.Interpolate; // the camera follows it: drawn smoothly between steps
        });
        // The collider stays on the unturned frame (its y axis points back along the lane): the model's tilt
        // then moves no shape, so a flight rebuilds nothing and allocates nothing.
        ship.AddComponent<CapsuleCollider>(c =>
        {
            c.Direction = CapsuleDirection.YAxis;
            c.Radius = 0.45f;
            c.Height = 2f;
        });

        // The ship's frame is turned -90 degrees about x at rest; its model is turned back so it faces +z.
        var model = GameObject.Create("Model", ship.Transform);
        model.Tag = "Player";
        model.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        var m = model.Transform;
        Kit.Shape("Hull", Primitives.UnitCapsule, m, Vector3.Zero, new Vector3(0.7f, 0.6f, 0.7f), Mat.Hull).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Kit.Shape("Cockpit", Primitives.UnitSphere, m, new Vector3(0, 0.3f, 0.25f), new Vector3(0.45f, 0.35f, 0.6f), Mat.Glass);
        Kit.Box("Wings", m, new Vector3(0, -0.05f, -0.2f), new Vector3(2.2f, 0.08f, 0.7f), Mat.Wing, solid: false);
        Kit.Box("Fin", m, new Vector3(0, 0.35f, -0.6f), new Vector3(0.08f, 0.5f, 0.45f), Mat.Wing, solid: false);
        Kit.Shape("Engine Glow", Primitives.UnitSphere, m, new Vector3(0, 0, -0.75f), new Vector3(0.35f), Mat.Flame);
        GameObject.Create("Trail Point", m, new Vector3(0, 0, -0.8f)).AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.6f;
            t.StartWidth = 0.35f;
            t.EndWidth = 0f;
            t.SharedMaterial = Kit.Unlit("Trail", Color.White, transparent: true);
            t.ColorGradient = Gradient.Of(new Color(1f, 0.8f, 0.4f), new Color(1f, 0.3f, 0.2f, 0f));
        });

        var explosion = GameObject.Create("Explosion", ship.Transform);
        explosion.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.Duration = 1f;
            p.Main.StartLifetime = new MinMaxCurve(0.5f, 1.1f);
            p.Main.StartSpeed = new MinMaxCurve(3f, 9f);
            p.Main.StartSize = new MinMaxCurve(0.25f, 0.6f);
            p.Main.StartColor = new Color(1f, 0.65f, 0.2f);
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 0f;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Shape.Radius = 0.4f;
            p.ColorOverLifetime = Gradient.Of(Color.White, new Color(0.4f, 0.1f, 0.1f, 0f));
        });
        explosion.AddComponent<BurstOnEnable>(b => b.count = 80);
        explosion.SetActive(false); // shown on the crash, when its burst goes off

        ship.AddComponent<Animator>(a => a.Controller = ShipAnimations());
        var controller = ship.AddComponent<ShipController>(s =>
        {
            s.playerGamesTransformRef = catalog.PlayerTransform;
            s.rigidbody = body;
            s.OnFailEnter = Assets.Fail;
            s.deathFX = explosion;
            s.type = MovementType.Move;
            s.forwardSpeed = cruiseSpeed * drag;
            s.lateralSpeed = 250f;
            s.axisDrag = 30f;
            s.maxVelocityMagnitude = 72f;
            s.horizontalAngleStrenght = 3f;
        });
        model.AddComponent<ShipModelTilt>(t => t.ship = controller);
        return ship;
    }

    /// <summary>The parts of an end panel that the flight drives: its canvas and its row of stars.</summary>
    private sealed record EndPanelParts(Canvas Canvas, StarRow Stars);

    /// <summary>The end panel: its title, the prize (on a win), the stars, and the ways back.</summary>
    private static EndPanelParts EndPanel(string name, string title, Color color, Catalog catalog, bool showPrize)
    {
        var canvas = CommonPieces.EndCard(name, title, color, "FLY AGAIN", SceneIndices.StarDodge, out var card, height: showPrize ? 400 : 300);
        var stars = card.GameObject.AddComponent<StarRow>();
        if (showPrize)
        {
            for (int i = 0; i < 3; i++) stars.stars.Add(StarSlot(card.Transform, new Vector2((i - 1) * 90, 45)));
            CommonPieces.PrizeLine(card.Transform, -30, catalog.Prize(Films.StarDodge));
            CommonPieces.KeyPrizeLine(card.Transform, -75, catalog);
        }
        else
        {
            Kit.Label("Advice", card.Transform, Place.Centre(0, 5, 520, 40), "Any touch of a rock or a wall ends the flight.", FontSize.Compact, Palette.Paper);
        }
        return new EndPanelParts(canvas, stars);
    }

    /// <summary>One star of the win panel: an empty outline and a full star that pops in with a sound.</summary>
    private static Star StarSlot(Transform parent, Vector2 position)
    {
        var slot = Kit.Rect("Star", parent, new Vector2(0.5f), position, new Vector2(64, 64));
        slot.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var empty = Kit.Stretched("Empty", slot.Transform).GameObject;
        empty.AddComponent<Image>(i =>
        {
            i.Color = new Color(1, 1, 1, 0.18f);
            i.CornerRadius = 8;
            i.RaycastTarget = false;
        });
        var full = Kit.Stretched("Full", slot.Transform).GameObject;
        full.AddComponent<Image>(i =>
        {
            i.Color = Palette.Gold;
            i.CornerRadius = 8;
            i.RaycastTarget = false;
        });
        full.SetActive(false);

        var pop = new AnimationClip("Pop")
            .AnimateActive("Full", (0f, true))
            .AnimateScale("Full", (0f, Vector3.Zero), (0.18f, new Vector3(1.3f)), (0.3f, Vector3.One));
        pop.AddEvent(0.05f, o => o.GetComponent<Star>()?.StarBoomSound());
        var controller = new AnimatorController("Star").AddTrigger("star");
        var idle = controller.AddState("Idle");
        idle.AddTransition(controller.AddState("Pop", pop)).When("star");
        slot.GameObject.AddComponent<Animator>(a => a.Controller = controller);
        return slot.GameObject.AddComponent<Star>(s =>
        {
            s.starEmpty = empty;
            s.starFull = full;
            s.animator = slot.GameObject.GetComponent<Animator>();
        });
    }
}
