using System.Numerics;
using CinemaGame.Battle;
using CinemaGame.Effects;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Battle;

/// <summary>The scrolling road: its pool, its chain of ten, the recycle line; the worm hole's globals; the moving boards.</summary>
public class RoadTests
{
    private const float Length = 10f;
    private const float Speed = 1f;

    private static Prefab Template(string name) => new(name, root =>
    {
        var end = GameObject.Create("End", root.Transform, new Vector3(0, 0, Length));
        root.AddComponent<WorldPiece>(p =>
        {
            p.startPoint = root.Transform;
            p.endPoint = end.Transform;
        });
    });

    private static WorldGenerator MakeRoad(GameTestEngine engine)
    {
        var road = new GameObject("Road").AddComponent<WorldGenerator>(g =>
        {
            g.prefabsTypes = [Template("A"), Template("B")];
            g.startGenerationPos = new Vector3(0f, 0f, -5f);
            g.roadSpeed = Speed;
        });
        road.GenerateWorld();
        return road;
    }

    private static float Z(WorldPiece piece) => piece.Transform.Position.Z;

    [Fact]
    public void The_pool_alternates_the_templates_and_the_chain_is_its_first_ten_pieces_end_to_end()
    {
        using var engine = new GameTestEngine();
        var road = MakeRoad(engine);

        Assert.Equal(40, road.pieces.Count); // two templates, twenty copies each
        Assert.Equal(["A", "B", "A", "B"], road.pieces.Take(4).Select(p => p.GameObject.Name.Replace(" (Clone)", "")[..1]).ToArray());
        Assert.Equal(10, road.pieces.Count(p => p.GameObject.ActiveSelf));
        Assert.Equal(-5f - Speed, Z(road.pieces[0]), 3);
        for (int i = 1; i < 10; i++)
        {
            Assert.Equal(i, road.pieces[i].ID);
            // Each laid at the end of the one before as it stands, then moved one step at once.
            Assert.Equal(road.pieces[i - 1].endPoint!.Position.Z - Speed, Z(road.pieces[i]), 3);
        }
    }

    [Fact]
    public void The_rearmost_piece_jumps_to_the_front_once_wholly_behind_the_line_and_after_piece_9_the_watch_returns_to_0()
    {
        using var engine = new GameTestEngine();
        var road = MakeRoad(engine);
        var first = road.pieces[0];

        // Piece 0's end starts at z = 4 after its first step; it reaches the line (z = -5) nine steps later.
        engine.Step(8);
        Assert.Equal(-4f, first.endPoint!.Position.Z, 3);
        Assert.Equal(-14f, Z(first), 3);
        engine.Step();
        Assert.True(Z(first) > Z(road.pieces[9]), "piece 0 was not moved to the front");
        // Laid at the end of the frontmost piece, then its first step: no gap, at most one step of overlap.
        Assert.Equal(road.pieces[9].endPoint!.Position.Z - Speed, Z(first), 3);

        // Every piece in turn, and then piece 0 again.
        var order = new List<int>();
        var front = road.pieces.Take(10).ToDictionary(p => p, Z);
        for (int frame = 0; frame < 110 && order.Count < 11; frame++)
        {
            engine.Step();
            foreach (var piece in road.pieces.Take(10))
            {
                if (Z(piece) > front[piece] + 1f) order.Add(piece.ID);
                front[piece] = Z(piece);
            }
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1], order);
        var zs = road.pieces.Take(10).Select(Z).OrderBy(z => z).ToArray();
        for (int i = 1; i < zs.Length; i++) Assert.InRange(zs[i] - zs[i - 1], Length - Speed - 0.01f, Length + 0.01f); // joined, never a gap
    }

    [Fact]
    public void The_worm_hole_publishes_its_place_range_and_power_every_frame()
    {
        using var engine = new GameTestEngine();
        var hole = GameObject.Create("Worm Hole", null, new Vector3(3f, -2f, 40f)).AddComponent<WormHoleWORLD>(w =>
        {
            w.wormHoleRange = 80f;
            w.wormHolePower = 12f;
        });
        engine.Step();
        hole.Transform.Position = new Vector3(5f, 0f, 60f);
        engine.Step();

        Assert.Equal(new Vector4(5f, 0f, 60f, 0f), Engine.Rendering.Shader.GetGlobalVector(WormHoleWORLD.PositionName));
        Assert.Equal(80f, Engine.Rendering.Shader.GetGlobalFloat(WormHoleWORLD.RangeName));
        Assert.Equal(12f, Engine.Rendering.Shader.GetGlobalFloat(WormHoleWORLD.PowerName));
    }

    [Fact]
    public void The_boards_move_back_by_the_road_speed_every_frame_and_the_physic_board_loops_over_its_length()
    {
        using var engine = new GameTestEngine();
        new GameObject("Road").AddComponent<WorldGenerator>(g => g.roadSpeed = 2f);
        var board = new GameObject("Board").AddComponent<MovingBoard>();
        var treadmill = new GameObject("Treadmill");
        treadmill.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        treadmill.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 1f, 20f));
        var physic = treadmill.AddComponent<PhysicMovingBoard>();
        Assert.Equal(new Vector3(0f, 0f, 10f), physic.rb!.Position);

        engine.Step(5);
        Assert.Equal(-10f, board.Transform.Position.Z, 3);
        engine.Step(6); // 22 units back from z = 10 passes -10: the treadmill starts over
        Assert.InRange(physic.rb.Position.Z, -10f, 10f);
        Assert.Same(board, MovingBoard.Instance);
    }
}
