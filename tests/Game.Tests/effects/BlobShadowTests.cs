/*
 * Checks where a blob shadow is drawn and how strong it is, reading its transform and the colour
 * of its patch after a few engine frames. One scene has a craft over a ground box, which is raised
 * and then moved off the edge; the other has a walker that supplies the ground height itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Effects;

public class BlobShadowTests
{
    [Fact]
    public void The_shadow_lies_on_the_ground_below_its_own_colliders_and_shrinks_and_fades_with_height()
    {
        BlobShadow shadow = null!;
        Transform craft = null!;
        using var engine = new GameTestEngine(() =>
        {
            // The box is 1 high and centred at -0.5, so its top lies at y = 0 and the expected
            // 0.04 is the shadow's lift above it.
            Kit.Box("Ground", null, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Kit.Lit("Ground", Color.White));
            craft = GameObject.Create("Craft", null, new Vector3(2, 1, 3)).Transform;
            craft.GameObject.AddComponent<SphereCollider>(c => c.Radius = 0.6f); // its own body is not the ground
            shadow = CommonPieces.Shadow(craft, size: 2f, darkness: 0.6f, maxHeight: 8f);
        });
        engine.Step(2);
        var patch = shadow.patch!;
        Assert.True(patch.Enabled);
        Assert.Equal(new Vector3(2, 0.04f, 3), shadow.Transform.Position);
        float lowAlpha = patch.Material.Color.A, lowSize = shadow.Transform.LocalScale.X;
        Assert.InRange(lowAlpha, 0.45f, 0.6f);

        craft.Position = new Vector3(2, 5, 3);
        engine.Step(2);
        // The alpha must fall below 60 percent of its low value, so a token fade would not pass;
        // for the size any decrease is enough.
        Assert.True(patch.Material.Color.A < lowAlpha * 0.6f && shadow.Transform.LocalScale.X < lowSize, "higher up the shadow is fainter and smaller");

        // The ground reaches only from -20 to 20 along x.
        craft.Position = new Vector3(100, 5, 3); // off the ground's edge
        engine.Step(2);
        Assert.False(patch.Enabled);
    }

    [Fact]
    public void A_walker_casts_its_shadow_where_it_stands()
    {
        BlobShadow shadow = null!;
        Transform walker = null!;
        using var engine = new GameTestEngine(() =>
        {
            walker = GameObject.Create("Walker", null, new Vector3(-3, 0, 7)).Transform;
            // This scene has no ground collider, so the height can only come from the walker's own
            // position.
            shadow = CommonPieces.Shadow(walker, size: 1.3f, groundAtFeet: true);
        });
        engine.Step();
        Assert.Equal(new Vector3(-3, 0.04f, 7), shadow.Transform.Position);
        Assert.Equal(0.5f, shadow.patch!.Material.Color.A, 4);
    }
}
