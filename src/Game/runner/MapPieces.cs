using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Runner;

/// <summary>
/// One piece of a runner track: shows one random variation of its content, switches its renderers by its
/// distance to the player, and in an endless ring moves towards the player and waits to be recycled.
/// </summary>
public class MapPieces : Component
{
    public TransformRef? playerPos;
    public mapMovementEnum mapMovement;
    public GameObject? meshsParent;
    public GameObject[] subGroupeVariations = Array.Empty<GameObject>();
    public Renderer[] renderers = Array.Empty<Renderer>();
    public Transform? startPoint;
    public Transform? endPoint;
    public int ID;
    public bool isBehind;

    protected override void Awake()
    {
        renderers = GetComponentsInChildren<Renderer>().ToArray();
        foreach (var variation in subGroupeVariations) variation.SetActive(false);
        SetVisibleRenderer(false);
    }

    public void Initialization(mapLimitEnum limit, mapMovementEnum movement)
    {
        mapMovement = movement;
        GameObject.SetActive(true);
        foreach (var variation in subGroupeVariations) variation.SetActive(false);
        if (subGroupeVariations.Length > 0) subGroupeVariations[Rand.Range(0, subGroupeVariations.Length)].SetActive(true);
    }

    /// <summary>Moves the piece so that its start point lands on <paramref name="pos"/>.</summary>
    public void MoveAt(Vector3 pos) => Transform.Position += pos - startPoint!.Position;

    public void DisplayActivation(int id)
    {
        ID = id;
        GameObject.SetActive(true);
        isBehind = false;
        StartCoroutine(OptimizationLoop());
        if (mapMovement == mapMovementEnum.Moving) StartCoroutine(MovingLoop());
    }

    /// <summary>Recycling in the ring: the piece's pivot goes to <paramref name="pos"/> and it moves on, without its display check.</summary>
    public void Replace(Vector3 pos)
    {
        StopAllCoroutines();
        Transform.Position = pos;
        isBehind = false;
        StartCoroutine(MovingLoop());
    }

    public void StartReplaceDelay() => StartCoroutine(Replace());

    public void SetVisibleRenderer(bool state)
    {
        foreach (var r in renderers)
        {
            r.Enabled = state;
            meshsParent?.SetActive(state);
        }
    }

    public void Reset()
    {
        GameObject.SetActive(false);
        StopAllCoroutines();
    }

    private IEnumerator OptimizationLoop()
    {
        while (true)
        {
            if (isBehind)
            {
                SetVisibleRenderer(false);
                GameObject.SetActive(false);
                yield break;
            }
            var generator = MapGenerator.Instance;
            var player = playerPos?.transform;
            if (player is not null)
            {
                float playerZ = player.Position.Z;
                if (playerZ > endPoint!.Position.Z + generator.pieceBackwardDisplayDistance) isBehind = true;
                SetVisibleRenderer(Transform.Position.Z - playerZ < generator.pieceForwardDisplayDistance);
            }
            yield return null;
        }
    }

    private IEnumerator MovingLoop()
    {
        while (true)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, p.Z - MapGenerator.Instance.mapSpeed);
            yield return null;
        }
    }

    private IEnumerator Replace()
    {
        while (endPoint!.Position.Z > MapGenerator.Instance.startGenerationPos.Z) yield return null;
        MapGenerator.Instance.GetNextPiece(ID, this);
    }
}
