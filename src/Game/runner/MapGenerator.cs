using System.Numerics;
using Engine.Core;

namespace CinemaGame.Runner;

public enum mapLimitEnum { Infinite = 0, Restricted = 1 }

public enum mapMovementEnum { Static = 0, Moving = 1 }

/// <summary>
/// Lays a runner track out of pooled pieces: a restricted track of standing pieces, or an endless ring of
/// ten pieces that scroll towards the player and are recycled in front once past the generation line.
/// Every piece is made once, on creation.
/// </summary>
public class MapGenerator : Singleton<MapGenerator>
{
    public mapLimitEnum mapLimit = mapLimitEnum.Infinite;
    public mapMovementEnum mapMovement = mapMovementEnum.Static;
    public float mapSpeed = 1f;
    public float pieceForwardDisplayDistance = 25f;
    public float pieceBackwardDisplayDistance = 100f;
    public Vector3 startGenerationPos;
    public int poolPerPiece = 20;
    public int MapPiecesAmount_moving = 10;
    public Prefab? startPrefab;
    public Prefab? endPrefab_restricted;
    public Prefab[] prefabsTypes = Array.Empty<Prefab>();
    public MapPieces? startPiece;
    public MapPieces? endPiece;
    public List<MapPieces> pieces = new();

    protected override void Awake()
    {
        base.Awake();
        for (int c = 0; c < poolPerPiece; c++)
            foreach (var template in prefabsTypes)
            {
                var piece = Make(template);
                pieces.Add(piece);
                piece.Initialization(mapLimit, mapMovement);
            }
        if (startPrefab is not null)
        {
            startPiece = Make(startPrefab);
            startPiece.Initialization(mapLimit, mapMovement);
        }
        if (endPrefab_restricted is not null)
        {
            endPiece = Make(endPrefab_restricted);
            endPiece.Initialization(mapLimit, mapMovement);
        }
    }

    /// <summary>Clears the map and lays it out: <paramref name="size"/> pieces for a restricted track (start and end included).</summary>
    public void GenerateWorld(int size)
    {
        Clear();
        if (mapLimit == mapLimitEnum.Infinite)
        {
            MapPiecesAmount_moving = 10;
            for (int i = 0; i < MapPiecesAmount_moving; i++)
            {
                var piece = pieces[i];
                piece.MoveAt(i == 0 ? startGenerationPos : pieces[i - 1].endPoint!.Position);
                piece.DisplayActivation(i);
            }
            pieces[0].StartReplaceDelay();
            return;
        }

        if (size < 3 || startPiece is null || endPiece is null) return;
        startPiece.MoveAt(startGenerationPos);
        startPiece.DisplayActivation(0);
        var previous = startPiece;
        for (int k = 0; k <= size - 3; k++)
        {
            pieces[k].MoveAt(previous.endPoint!.Position);
            pieces[k].DisplayActivation(0);
            previous = pieces[k];
        }
        endPiece.MoveAt(previous.endPoint!.Position);
        endPiece.DisplayActivation(0);
    }

    public void Clear()
    {
        if (startPiece) startPiece!.Reset();
        if (endPiece) endPiece!.Reset();
        foreach (var piece in pieces)
            if (piece) piece.Reset();
    }

    /// <summary>Recycles the rearmost ring piece in front of the frontmost one and watches the next rearmost.</summary>
    public void GetNextPiece(int index, MapPieces mapPiece)
    {
        int n = MapPiecesAmount_moving;
        var predecessor = pieces[index == 0 ? n - 1 : index - 1];
        mapPiece.Replace(predecessor.endPoint!.Position);
        pieces[index + 1 == n ? 0 : index + 1].StartReplaceDelay();
    }

    public float GetMapSpeed() => mapSpeed;

    public void SetMapSpeed(float speed) => mapSpeed = speed;

    /// <summary>The settings check a designer gets when editing the generator; fixes the movement to match the layout.</summary>
    public void ValidateSettings()
    {
        if (prefabsTypes.Length == 0) Log.Error("Map Generator: Variable prefabsTypes cannot be empty");
        if (mapLimit == mapLimitEnum.Infinite && mapMovement != mapMovementEnum.Moving)
        {
            mapMovement = mapMovementEnum.Moving;
            Log.Error("Infinite Map has to be in Moving Mode Movement Only ");
        }
        if (mapLimit == mapLimitEnum.Restricted && mapMovement != mapMovementEnum.Static)
        {
            mapMovement = mapMovementEnum.Static;
            Log.Error("Restricted Map has to be in Static Mode Movement Only ");
        }
    }

    private static MapPieces Make(Prefab template)
    {
        var obj = template.Instantiate();
        return obj.GetComponent<MapPieces>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no MapPieces on its root.");
    }
}
