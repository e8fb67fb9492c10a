using System.Numerics;
using Engine.Core;

namespace CinemaGame.Battle;

/// <summary>
/// The battle's endless road: a pool of road pieces made once from a few templates, ten of them laid end
/// to end and slid towards -z by <see cref="roadSpeed"/> every frame; the rearmost piece, once wholly
/// behind the recycle line, jumps to the front.
/// </summary>
public class WorldGenerator : Component
{
    public const int ChainLength = 10;

    /// <summary>The running engine's road; a new engine has none until its battle scene makes one.</summary>
    public static WorldGenerator? I
    {
        get => RunLocal<Slot>.ValueOrNull?.generator;
        set => RunLocal<Slot>.Value.generator = value;
    }

    public Prefab[] prefabsTypes = Array.Empty<Prefab>();

    /// <summary>Where the first piece is laid; its z is also the recycle line.</summary>
    public Vector3 startGenerationPos;

    public int poolPerPiece = 20;

    /// <summary>World units the road moves towards -z every frame (not per second).</summary>
    public float roadSpeed = 50f;

    public int roadPieceLenght;
    public List<WorldPiece> pieces = new();

    /// <summary>
    /// The road speed of the scene's generator; 0 where there is none, and while the game's clock is stopped
    /// (the pause menu), so that the world stands still behind the menu. A slowed clock leaves it as it is.
    /// </summary>
    public static float RoadSpeed => I is { } world && !world.IsDestroyed && Time.TimeScale > 0f ? world.roadSpeed : 0f;

    protected override void Awake()
    {
        I = this;
        for (int c = 0; c < poolPerPiece; c++)
        {
            foreach (var template in prefabsTypes)
            {
                var piece = template.Instantiate().GetComponent<WorldPiece>();
                if (piece is null)
                {
                    Log.Error($"The road template '{template.Name}' has no WorldPiece; it is left out of the road.");
                    continue;
                }
                pieces.Add(piece);
                piece.AwakeInit();
            }
        }
        if (pieces.Count < ChainLength) Log.Error($"The road needs {ChainLength} pieces and its pool holds {pieces.Count}; it is laid short.");
    }

    public void GenerateWorld()
    {
        Clear();
        roadPieceLenght = Math.Min(ChainLength, pieces.Count);
        for (int i = 0; i < roadPieceLenght; i++)
        {
            var p = i == 0 ? startGenerationPos : pieces[i - 1].endPoint!.Position;
            pieces[i].MoveAt(p);
            pieces[i].Init(i);
        }
        if (roadPieceLenght > 0) pieces[0].StartReplaceDelay();
    }

    public void Clear()
    {
        foreach (var piece in pieces) piece.Reset();
    }

    /// <summary>Moves the rearmost piece to the end of the frontmost and hands the watch on to the next piece of the chain.</summary>
    public void GetNextPiece(int index, WorldPiece it)
    {
        var p = index == 0 ? pieces[roadPieceLenght - 1].endPoint!.Position : pieces[index - 1].endPoint!.Position;
        it.Replace(p);
        pieces[index == roadPieceLenght - 1 ? 0 : index + 1].StartReplaceDelay();
    }

    internal sealed class Slot
    {
        public WorldGenerator? generator;
    }
}
