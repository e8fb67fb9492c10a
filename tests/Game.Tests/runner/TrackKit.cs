using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Runner;

/// <summary>
/// A headless scene with one map generator and a player object that the pieces measure against.
/// Piece templates are built here: a <see cref="MapPieces"/> root, start and end points as children,
/// a few content variations, and (unless asked otherwise) a renderer under <c>meshsParent</c>.
/// </summary>
internal sealed class TrackScene : IDisposable
{
    private TrackScene(Action<TrackScene, MapGenerator> configure)
    {
        Engine = new TestRun(() =>
        {
            Player = GameObject.Create("Player", null, new Vector3(0f, 0f, -1000f)).Transform;
            PlayerRef.transform = Player;
            Generator = new GameObject("Map").AddComponent<MapGenerator>(g => configure(this, g));
        });
    }

    public TestRun Engine { get; }

    public TransformRef PlayerRef { get; } = new() { Name = "PlayerTransform" };

    public Transform Player { get; private set; } = null!;

    public MapGenerator Generator { get; private set; } = null!;

    public List<MapPieces> Pieces => Generator.pieces;

    public float PlayerZ
    {
        set => Player.Position = new Vector3(0f, 0f, value);
    }

    /// <summary>A standing track whose generator takes its settings from <paramref name="configure"/> after the defaults below.</summary>
    public static TrackScene Restricted(Action<TrackScene, MapGenerator>? configure = null)
    {
        return new TrackScene((s, g) =>
        {
            g.mapLimit = mapLimitEnum.Restricted;
            g.mapMovement = mapMovementEnum.Static;
            g.startGenerationPos = new Vector3(1f, 2f, 3f);
            g.poolPerPiece = 5;
            // Start points off the pivots and ends turning sideways, so that placing by the pivot or by z alone shows.
            g.startPrefab = s.Piece("Start", start: new Vector3(0f, 0f, -2f), end: new Vector3(0.5f, 0f, 6f));
            g.endPrefab_restricted = s.Piece("End", start: new Vector3(0f, 1f, 0f), end: new Vector3(0f, 0f, 8f));
            g.prefabsTypes =
            [
                s.Piece("Straight", start: new Vector3(0f, 0f, -5f), end: new Vector3(0f, 0f, 5f)),
                s.Piece("Left", start: Vector3.Zero, end: new Vector3(-1f, 0f, 4f)),
                s.Piece("Rise", start: new Vector3(0f, -1f, 1f), end: new Vector3(0f, 1f, 7f)),
            ];
            configure?.Invoke(s, g);
        });
    }

    /// <summary>An endless ring of ten pieces, 10 units long with their start points on their pivots.</summary>
    public static TrackScene Ring(Action<TrackScene, MapGenerator>? configure = null)
    {
        var scene = new TrackScene((s, g) =>
        {
            g.mapLimit = mapLimitEnum.Infinite;
            g.mapMovement = mapMovementEnum.Moving;
            g.mapSpeed = 1f;
            g.startGenerationPos = new Vector3(0f, 0f, -20f);
            g.poolPerPiece = 6; // twelve pieces: the two beyond the ring stay out of it
            g.prefabsTypes =
            [
                s.Piece("Tunnel", start: Vector3.Zero, end: new Vector3(0f, 0f, 10f)),
                s.Piece("Field", start: Vector3.Zero, end: new Vector3(0f, 0f, 10f)),
            ];
            configure?.Invoke(s, g);
        });
        scene.PlayerZ = 0f;
        return scene;
    }

    /// <summary>A standing track of one template, start and end included: what a run's manager needs of its map.</summary>
    public static MapGenerator OnePieceMap(Prefab piece, int poolPerPiece) =>
        new GameObject("Map").AddComponent<MapGenerator>(g =>
        {
            g.mapLimit = mapLimitEnum.Restricted;
            g.mapMovement = mapMovementEnum.Static;
            g.poolPerPiece = poolPerPiece;
            g.startPrefab = piece;
            g.endPrefab_restricted = piece;
            g.prefabsTypes = [piece];
        });

    /// <summary>A piece template that measures against this scene's player.</summary>
    public Prefab Piece(string name, Vector3 start, Vector3 end, bool withRenderer = true, bool meshesActive = true) =>
        PieceTemplate(name, PlayerRef, start, end, withRenderer, meshesActive);

    /// <summary>
    /// A piece template: start and end points at local positions, three variations, and a meshes child
    /// that holds a renderer (or nothing, and starts in the given state).
    /// </summary>
    public static Prefab PieceTemplate(string name, TransformRef player, Vector3 start, Vector3 end, bool withRenderer = true, bool meshesActive = true) => new(name, root =>
    {
        root.Transform.Position = new Vector3(50f, 0f, 0f); // the template's own place, away from the track
        var meshes = GameObject.Create("Meshes", root.Transform);
        if (withRenderer) meshes.AddComponent<MeshRenderer>();
        meshes.SetActive(meshesActive);
        var piece = root.AddComponent<MapPieces>();
        piece.playerPos = player;
        piece.meshsParent = meshes;
        piece.startPoint = GameObject.Create("StartPoint", root.Transform, start).Transform;
        piece.endPoint = GameObject.Create("EndPoint", root.Transform, end).Transform;
        piece.subGroupeVariations =
        [
            GameObject.Create("Rocks", root.Transform),
            GameObject.Create("Stars", root.Transform),
            GameObject.Create("Empty", root.Transform),
        ];
    });

    public void Dispose() => Engine.Dispose();
}

/// <summary>The analytics events a run sends, as (kind, name, payload), and the two kinds its managers send.</summary>
internal static class RunEvents
{
    public static (string Kind, string Name, string Payload)[] Of(TestRun engine) =>
        engine.Analytics().Select(e => (e.Kind, e.Name, e.Payload)).ToArray();

    public static (string, string, string) Design(string name) => ("design", name, "{\"value\":0}");

    public static (string, string, string) Progression(string status) => ("progression", "Level", "{\"status\":\"" + status + "\",\"score\":0}");
}

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what ?? "value"}: expected {expected}, got {actual}");

    public static void Equal(float expected, float actual, float tolerance = 1e-4f, string? what = null) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what ?? "value"}: expected {expected}, got {actual}");

    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.01f, string? what = null)
    {
        float angle = MathUtil.Angle(expected, actual);
        Assert.True(angle <= degrees, $"{what ?? "rotation"} is {angle}° away from the expected one");
    }
}
