using System.Numerics;
using Engine.Core;

namespace CinemaGame.Sandbox;

/// <summary>A rounded hill standing on the island: its foot's centre, its radius and its height.</summary>
internal sealed record HillSpec(Vector3 Foot, float Radius, float Height);

/// <summary>A palm tree: where it stands and how tall it grows (1 is about three metres).</summary>
internal sealed record TreeSpec(Vector3 Position, float Scale);

/// <summary>A hut that can be knocked down: where it stands, which way its door faces, its life.</summary>
internal sealed record HutSpec(string Name, Vector3 Position, float Yaw, float Life);

/// <summary>An islander who walks between the points of one path and lights up when tapped.</summary>
internal sealed record IslanderSpec(string Name, Color Shirt, Vector3[] Path);

/// <summary>Something that cruises the sea in sight of the camera: a boat on the water or a bird above it.</summary>
internal sealed record CruiserSpec(string Name, bool Bird, Vector3 Start, Vector3 Velocity);

/// <summary>Where everything stands on the island, and how its camera moves.</summary>
internal static class IslandLayout
{
    /// <summary>The island's flat top: a disc this wide, this high above the sea.</summary>
    public const float Radius = 15f;
    public const float PlateauHeight = 1f;
    public const float BeachWidth = 2.2f;

    /// <summary>Damage of one tap on a hut (twice as much with the strength bonus); the loot a fallen hut gives (twice as much with double money).</summary>
    public const float TapDamage = 25f;
    public const float LootPerHut = 10f;

    /// <summary>The camera: looking down at the island's true-isometric angle from this far away.</summary>
    public const float CameraPitch = 35.264f;
    public const float CameraYaw = 45f;
    public const float CameraDistance = 60f;

    /// <summary>Orthographic sizes: the closest zoom, the widest one and the soft margin inside both.</summary>
    public const float ZoomClosest = 4f;
    public const float ZoomWidest = 13f;
    public const float ZoomSoftMargin = 1f;

    /// <summary>Size change per pixel of pinch, the zoom's easing rate, the pan's start distance and gain, and the rig's glide drag.</summary>
    public const float ZoomPerPixel = 0.03f;
    public const float ZoomEasing = 10f;
    public const float PanStartDistance = 0.3f;
    public const float PanGain = 8f;
    public const float RigDrag = 3f;

    /// <summary>How far the view's centre may stray from the island before it is drawn back.</summary>
    public const float LeashRadius = 22f;

    public static readonly HillSpec[] Hills =
    [
        new(new Vector3(-6f, PlateauHeight, 5f), 5f, 4.5f),
        new(new Vector3(-2f, PlateauHeight, 8f), 3.5f, 3f),
        new(new Vector3(7f, PlateauHeight, -6f), 3.5f, 2.6f),
    ];

    public static readonly TreeSpec[] Trees =
    [
        new(new Vector3(9f, PlateauHeight, 5f), 1.1f), new(new Vector3(11f, PlateauHeight, 1f), 0.9f),
        new(new Vector3(4f, PlateauHeight, 10f), 1f), new(new Vector3(-11f, PlateauHeight, -3f), 1.2f),
        new(new Vector3(-9f, PlateauHeight, -7f), 0.9f), new(new Vector3(1f, PlateauHeight, -11f), 1f),
        new(new Vector3(-3f, PlateauHeight, -12f), 0.8f), new(new Vector3(12f, PlateauHeight, -3f), 1f),
    ];

    public static readonly HutSpec[] Huts =
    [
        new("Hut North", new Vector3(3f, PlateauHeight, 5f), 200f, 100f),
        new("Hut East", new Vector3(6f, PlateauHeight, 0f), 250f, 100f),
        new("Hut South", new Vector3(1f, PlateauHeight, -6f), 340f, 100f),
        new("Hut West", new Vector3(-6f, PlateauHeight, -3f), 80f, 100f),
    ];

    public static readonly IslanderSpec[] Islanders =
    [
        new("Islander Red", new Color(0.9f, 0.25f, 0.25f), [new(0f, PlateauHeight, 0f), new(4f, PlateauHeight, 2.5f), new(-1f, PlateauHeight, 2f)]),
        new("Islander Blue", new Color(0.25f, 0.45f, 0.95f), [new(-3f, PlateauHeight, -9f), new(-1.5f, PlateauHeight, -3f), new(-4f, PlateauHeight, -5.5f)]),
        new("Islander Yellow", new Color(1f, 0.8f, 0.2f), [new(8.5f, PlateauHeight, -1f), new(9.5f, PlateauHeight, 3.5f), new(7f, PlateauHeight, 4.5f)]),
    ];

    public static readonly CruiserSpec[] Cruisers =
    [
        new("Boat", false, new Vector3(-20f, 0f, -14f), new Vector3(2.2f, 0f, 0.8f)),
        new("Sailboat", false, new Vector3(18f, 0f, 16f), new Vector3(-1.4f, 0f, -1.8f)),
        new("Gull", true, new Vector3(0f, 6f, 20f), new Vector3(3f, 0f, -1.5f)),
        new("Gull Two", true, new Vector3(-16f, 5f, 2f), new Vector3(2.5f, 0f, 2f)),
    ];
}
