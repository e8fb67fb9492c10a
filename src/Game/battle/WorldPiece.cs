using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>One piece of the battle's road: it slides back with the road and, when watched, waits to pass the recycle line.</summary>
public class WorldPiece : Component
{
    public GameObject? Decors;
    public Renderer[] renderers = Array.Empty<Renderer>();
    public Transform? startPoint;
    public Transform? endPoint;
    public int ID;

    protected override void Awake() => renderers = GetComponentsInChildren<Renderer>(includeInactive: true).ToArray();

    public void AwakeInit() => GameObject.SetActive(true);

    public void Init(int id)
    {
        ID = id;
        GameObject.SetActive(true);
        StartCoroutine(MovingLoop());
    }

    public void MoveAt(Vector3 pos) => Transform.Position = pos;

    public void Replace(Vector3 pos)
    {
        StopAllCoroutines();
        Transform.Position = pos;
        StartCoroutine(MovingLoop());
    }

    public void Reset()
    {
        GameObject.SetActive(false);
        StopAllCoroutines();
    }

    public void StartReplaceDelay() => StartCoroutine(Watch());

    public void SetVisibleRenderer(bool state)
    {
        foreach (var r in renderers) r.Enabled = state;
        Decors?.SetActive(state);
    }

    // The step is per frame, not per second: the road's speed follows the frame rate.
    private IEnumerator MovingLoop()
    {
        while (true)
        {
            var p = Transform.Position;
            Transform.Position = p with { Z = p.Z - WorldGenerator.RoadSpeed };
            yield return null;
        }
    }

    private IEnumerator Watch()
    {
        var generator = WorldGenerator.I;
        if (generator is null) yield break;
        while (endPoint!.Position.Z > generator.startGenerationPos.Z) yield return null;
        generator.GetNextPiece(ID, this);
    }
}
