namespace Game.Tests.Runner;

/// <summary>
/// The endless ring: ten pieces scroll towards −z by the map speed every frame, and the rearmost one
/// goes in front of the frontmost once its end point reaches the generation line (z = −20 here).
/// </summary>
public sealed class MapRingTests
{
    private const float Line = -20f;

    private static float StartZ(MapPieces piece) => piece.startPoint!.Position.Z;

    private static float EndZ(MapPieces piece) => piece.endPoint!.Position.Z;

    [Fact]
    public void The_ring_lays_ten_pieces_end_to_end_from_the_generation_line_whatever_size_is_asked()
    {
        using var track = TrackScene.Ring();

        track.Generator.GenerateWorld(3);

        Assert.Equal(10, track.Generator.MapPiecesAmount_moving);
        var speed = track.Generator.mapSpeed;
        // Each piece has made its first move by the time the next is placed at its end.
        Near.Equal(Line - speed, StartZ(track.Pieces[0]));
        for (int i = 1; i < 10; i++)
        {
            Assert.True(track.Pieces[i].GameObject.ActiveSelf);
            Assert.InRange(StartZ(track.Pieces[i]), EndZ(track.Pieces[i - 1]) - speed, EndZ(track.Pieces[i - 1]));
        }
        Assert.False(track.Pieces[10].GameObject.ActiveSelf);
        Assert.False(track.Pieces[11].GameObject.ActiveSelf);
        Assert.All(track.Pieces.Take(10), p => Assert.Equal(mapMovementEnum.Moving, p.mapMovement));
    }

    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 30f, 30)]
    public void The_ring_scrolls_the_map_speed_every_frame_not_every_second(float frameTime, int framesInASecond)
    {
        using var track = TrackScene.Ring((_, g) => g.mapSpeed = 0.25f);
        track.Generator.GenerateWorld(10);
        var piece = track.Pieces[5];
        float before = piece.Pivot().Z;

        track.Engine.Step(framesInASecond, frameTime);

        Near.Equal(before - 0.25f * framesInASecond, piece.Pivot().Z, what: "z after one second");
    }

    [Fact]
    public void A_new_map_speed_takes_effect_on_the_next_frame()
    {
        using var track = TrackScene.Ring();
        track.Generator.GenerateWorld(10);
        var piece = track.Pieces[5];

        track.Generator.SetMapSpeed(3f);
        float before = piece.Pivot().Z;
        track.Engine.Step();

        Assert.Equal(3f, track.Generator.GetMapSpeed());
        Near.Equal(before - 3f, piece.Pivot().Z);
    }

    [Fact]
    public void The_rearmost_piece_is_recycled_in_front_on_the_frame_its_end_point_reaches_the_line()
    {
        using var track = TrackScene.Ring();
        track.Generator.GenerateWorld(10);
        var rear = track.Pieces[0];
        var front = track.Pieces[9];
        Assert.Equal(-11f, EndZ(rear)); // 10 units ahead of the line, less the first move

        track.Engine.Step(8);
        Assert.Equal(Line + 1f, EndZ(rear)); // still strictly ahead: it waits

        track.Engine.Step();
        // Level with the line: it now stands in front of the frontmost piece, and the next one is watched.
        Assert.InRange(StartZ(rear), EndZ(front) - 1f, EndZ(front));
        Assert.True(track.Pieces.Take(10).All(p => p == rear || p.Pivot().Z < rear.Pivot().Z));
        var second = track.Pieces[1];
        track.Engine.Step(8);
        Assert.Equal(Line + 1f, EndZ(second));
        track.Engine.Step();
        Assert.InRange(StartZ(second), EndZ(rear) - 1f, EndZ(rear));
        Assert.Equal(0, track.Pieces[0].ID);
        Assert.Equal(1, second.ID);
    }

    [Fact]
    public void The_ring_keeps_turning_with_no_gap_and_no_piece_left_behind_the_line()
    {
        using var track = TrackScene.Ring();
        track.Generator.GenerateWorld(10);
        var ring = track.Pieces.Take(10).ToList();
        int recycled = 0;

        for (int frame = 0; frame < 400; frame++)
        {
            var before = ring.Select(p => p.Pivot().Z).ToArray();
            track.Engine.Step();
            recycled += ring.Where((p, i) => p.Pivot().Z > before[i]).Count();

            var byZ = ring.OrderBy(StartZ).ToList();
            Assert.True(EndZ(byZ[0]) > Line, $"frame {frame}: a piece's end point is behind the line");
            for (int i = 1; i < byZ.Count; i++)
                Assert.InRange(StartZ(byZ[i]), EndZ(byZ[i - 1]) - 1f - 1e-3f, EndZ(byZ[i - 1]) + 1e-3f);
            Assert.All(ring, p => Assert.True(p.GameObject.ActiveSelf));
        }

        // Each piece covers 9 units of the ring per turn at 1 unit a frame: 400 frames is over four turns.
        Assert.InRange(recycled, 40, 46);
    }
}

internal static class PieceExtensions
{
    public static System.Numerics.Vector3 Pivot(this MapPieces piece) => piece.Transform.Position;
}
