/*
 * Checks the pieces a map generator pools and how GenerateWorld places them. TrackScene.Restricted
 * supplies a generator whose pool is already built, and Pieces lists that pool in order. The start
 * and end pieces are held apart from the pool, so a track of a given size uses two pool pieces
 * fewer than its size. Laying a track takes pool pieces from index 0 and switches off those it
 * does not need.
 */
using Engine.Core;

namespace Game.Tests.Runner;

/// <summary>The pool the generator builds and the standing track it lays out of it.</summary>
public sealed class MapLayoutTests
{
    /// <summary>
    /// The scene has three templates, so five copies make 15 pieces. A count of zero or less gives
    /// an empty pool, yet the start and end pieces must still exist.
    /// </summary>
    [Theory]
    [InlineData(5, 15)]
    [InlineData(1, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void The_pool_holds_every_template_copy_after_copy_each_showing_one_variation(int poolPerPiece, int expectedCount)
    {
        using var track = TrackScene.Restricted((_, g) => g.poolPerPiece = poolPerPiece);
        var templates = track.Generator.prefabsTypes;

        Assert.Equal(expectedCount, track.Pieces.Count);
        for (int i = 0; i < track.Pieces.Count; i++)
        {
            // With three templates, piece 7 is copy 2 of template 1, since 7 = 2 × 3 + 1.
            var piece = track.Pieces[i];
            // Copy c of template t stands at c·n + t.
            Assert.Equal(templates[i % templates.Length].Name, piece.GameObject.Name);
            Assert.True(piece.GameObject.ActiveSelf, $"pooled piece {i} is switched off");
            Assert.Single(piece.subGroupeVariations, v => v.ActiveSelf);
            // Pooled pieces are active objects but invisible: their renderers stay off until the
            // display check turns them on.
            Assert.All(piece.renderers, r => Assert.False(r.Enabled));
            Assert.Equal(mapMovementEnum.Static, piece.mapMovement);
        }
        Assert.Equal("Start", track.Generator.startPiece!.GameObject.Name);
        Assert.Equal("End", track.Generator.endPiece!.GameObject.Name);
    }

    [Fact]
    public void The_variation_shown_is_drawn_anew_for_each_piece()
    {
        using var track = TrackScene.Restricted();

        // Takes the index of the active variation in each piece and counts the different ones. Two
        // are enough, as the draw is random and no particular index can be expected.
        var shown = track.Pieces.Select(p => Array.FindIndex(p.subGroupeVariations, v => v.ActiveSelf)).Distinct().Count();

        Assert.True(shown > 1, "fifteen pieces all show the same variation");
    }

    /// <summary>
    /// Size counts the start and end pieces: size 10 uses pool pieces 0 to 7, and size 15 uses 0 to
    /// 12. In the last row pieces 8 to 12 stand from the longer track and must be switched off.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(15, 0)]
    [InlineData(10, 15)] // a shorter track laid over a longer one leaves no piece of the old one standing
    public void A_restricted_track_chains_the_start_piece_the_pool_pieces_and_the_end_piece(int size, int laidBefore)
    {
        using var track = TrackScene.Restricted();
        var g = track.Generator;
        if (laidBefore > 0) g.GenerateWorld(laidBefore);

        g.GenerateWorld(size);

        Near.Equal(g.startGenerationPos, g.startPiece!.startPoint!.Position, what: "start piece's start point");
        // Carries the last piece checked, so each start point is compared with the end point
        // before it, and after the loop the end piece is compared with the last pool piece.
        var previous = g.startPiece;
        for (int k = 0; k < size - 2; k++)
        {
            var piece = track.Pieces[k];
            Assert.True(piece.GameObject.ActiveSelf, $"pool piece {k} is not laid out");
            Near.Equal(previous.endPoint!.Position, piece.startPoint!.Position, what: $"pool piece {k}'s start point");
            previous = piece;
        }
        Near.Equal(previous.endPoint!.Position, g.endPiece!.startPoint!.Position, what: "end piece's start point");
        Assert.True(g.startPiece.GameObject.ActiveSelf && g.endPiece.GameObject.ActiveSelf);
        for (int k = size - 2; k < track.Pieces.Count; k++)
            Assert.False(track.Pieces[k].GameObject.ActiveSelf, $"pool piece {k} stands beyond the end piece");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Generating_a_track_of_no_pieces_only_clears_the_map(int size)
    {
        using var track = TrackScene.Restricted();
        track.PlayerZ = 0f;
        // A full track is laid first, so that there is something to clear.
        track.Generator.GenerateWorld(15);

        track.Generator.GenerateWorld(size);
        // Gives a display routine left over from the old track frames in which it could still act,
        // before the checks that the pieces stay off and no routine runs.
        track.Engine.Step(3);

        Assert.False(track.Generator.startPiece!.GameObject.ActiveSelf);
        Assert.False(track.Generator.endPiece!.GameObject.ActiveSelf);
        Assert.All(track.Pieces, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(0, track.Engine.Runtime.RunningRoutines);
    }
}
