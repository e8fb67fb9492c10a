using System.Numerics;
using Engine.Core;

namespace Game.Tests.Runner;

/// <summary>
/// The display check of laid pieces (forward distance 25, backward 100) and the generator's settings check.
/// The track here: start piece, one pool piece, end piece, each 10 long with its pivot 4 past its start point.
/// The pool piece starts at z = 10, has its pivot at z = 14 and ends at z = 20.
/// </summary>
public sealed class MapDisplayTests
{
    private static TrackScene ThreePieceTrack(bool withRenderer = true, bool meshesActive = true) => TrackScene.Restricted((s, g) =>
    {
        g.startGenerationPos = Vector3.Zero;
        var template = s.Piece("Straight", start: new Vector3(0f, 0f, -4f), end: new Vector3(0f, 0f, 6f), withRenderer, meshesActive);
        g.startPrefab = template;
        g.endPrefab_restricted = template;
        g.prefabsTypes = [template];
        g.poolPerPiece = 2;
    });

    private static void AssertShown(bool expected, MapPieces piece)
    {
        Assert.Equal(expected, Assert.Single(piece.renderers).Enabled);
        Assert.Equal(expected, piece.meshsParent!.ActiveSelf);
    }

    [Theory]
    [InlineData(-11f, false)] // pivot exactly 25 ahead: not less than the forward distance
    [InlineData(-10.5f, true)]
    [InlineData(14f, true)]
    [InlineData(120f, true)] // exactly 100 past the end point: not yet retired
    public void A_piece_is_shown_while_its_pivot_is_less_than_the_forward_distance_ahead(float playerZ, bool shown)
    {
        using var track = ThreePieceTrack();
        track.PlayerZ = playerZ;

        track.Generator.GenerateWorld(3);
        track.Engine.Step(2);

        var piece = track.Pieces[0];
        Assert.Equal(14f, piece.Transform.Position.Z);
        Assert.True(piece.GameObject.ActiveSelf);
        AssertShown(shown, piece);
    }

    [Fact]
    public void The_display_follows_the_player_frame_by_frame()
    {
        using var track = ThreePieceTrack();
        track.Generator.GenerateWorld(3);
        var piece = track.Pieces[0];
        AssertShown(false, piece); // the player starts far behind

        track.PlayerZ = 0f;
        track.Engine.Step();
        AssertShown(true, piece);

        track.PlayerZ = -50f;
        track.Engine.Step();
        AssertShown(false, piece);
    }

    [Fact]
    public void A_piece_the_player_has_left_more_than_the_backward_distance_behind_is_retired_for_good()
    {
        using var track = ThreePieceTrack();
        track.PlayerZ = 120f;
        track.Generator.GenerateWorld(3);
        track.Engine.Step(2);
        var piece = track.Pieces[0];
        Assert.False(piece.isBehind);

        track.PlayerZ = 120.5f;
        track.Engine.Step();
        Assert.True(piece.isBehind);
        Assert.True(piece.GameObject.ActiveSelf); // marked now, retired at its next check

        track.Engine.Step();
        Assert.False(piece.GameObject.ActiveSelf);
        AssertShown(false, piece);

        track.PlayerZ = 0f;
        track.Engine.Step(3);
        Assert.False(piece.GameObject.ActiveSelf);
        Assert.True(track.Generator.endPiece!.GameObject.ActiveSelf); // its end point is at 30: not left behind
    }

    [Theory]
    [InlineData(true, -1000f)] // far: a piece with renderers would hide its meshes
    [InlineData(false, 14f)] // near: a piece with renderers would show them
    public void A_piece_without_renderers_never_touches_its_meshes(bool meshesActive, float playerZ)
    {
        using var track = ThreePieceTrack(withRenderer: false, meshesActive);
        track.PlayerZ = playerZ;

        track.Generator.GenerateWorld(3);
        track.Engine.Step(3);

        Assert.Empty(track.Pieces[0].renderers);
        Assert.Equal(meshesActive, track.Pieces[0].meshsParent!.ActiveSelf);
    }

    [Theory]
    [InlineData(mapLimitEnum.Infinite, mapMovementEnum.Static, true, mapMovementEnum.Moving, "Infinite Map has to be in Moving Mode Movement Only ")]
    [InlineData(mapLimitEnum.Restricted, mapMovementEnum.Moving, true, mapMovementEnum.Static, "Restricted Map has to be in Static Mode Movement Only ")]
    [InlineData(mapLimitEnum.Infinite, mapMovementEnum.Moving, false, mapMovementEnum.Moving, "Map Generator: Variable prefabsTypes cannot be empty")]
    [InlineData(mapLimitEnum.Restricted, mapMovementEnum.Static, true, mapMovementEnum.Static, null)]
    public void The_settings_check_names_what_is_wrong_and_matches_the_movement_to_the_layout(
        mapLimitEnum limit, mapMovementEnum movement, bool hasTemplates, mapMovementEnum movementAfter, string? message)
    {
        using var track = TrackScene.Restricted((_, g) =>
        {
            g.mapLimit = limit;
            g.mapMovement = movement;
            if (!hasTemplates) g.prefabsTypes = [];
        });
        track.Engine.Log.Clear();

        track.Generator.ValidateSettings();

        Assert.Equal(movementAfter, track.Generator.mapMovement);
        var errors = track.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
        Assert.Equal(message is null ? [] : [message], errors);
    }
}
