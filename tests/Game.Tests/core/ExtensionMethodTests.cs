/*
 * Pins down the helpers for vectors, transforms, arrays and components by comparing exact results.
 * The vector and number tests are plain arithmetic and need no engine, while the tests that create
 * GameObjects open a TestRun first and dispose it when the method ends. The inputs have unequal
 * components, so a swapped or misplaced axis shows up in the result.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Core;

public sealed class ExtensionMethodTests
{
    [Fact]
    public void Clamp_is_an_upper_bound_only()
    {
        // The limit works from above on each component: 5 falls to 3, while -7 passes untouched,
        // as there is no matching lower limit of -3.
        Assert.Equal(new Vector3(3, -7, 2), new Vector3(5, -7, 2).Clamp(3f));
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(4, 2, 9).Clamp(1f, 5f, 3f));

        var notANumber = new Vector3(float.NaN, 3, 0).Clamp(3f);
        Assert.True(float.IsNaN(notANumber.X));
        Assert.Equal(3f, notANumber.Y);
    }

    [Fact]
    public void Plane_conversions_keep_or_swap_the_pair_as_asked()
    {
        var v3 = new Vector3(1, 2, 3);
        // True reverses the pair: the X and Z of (1, 2, 3) come out as (3, 1), and false keeps
        // them as (1, 3).
        Assert.Equal(new Vector2(3, 1), v3.ToVector2_XZ(true));
        Assert.Equal(new Vector2(1, 3), v3.ToVector2_XZ(false));
        Assert.Equal(new Vector2(3, 2), v3.ToVector2_YZ(true));
        Assert.Equal(new Vector2(1, 2), v3.ToVector2());

        var v2 = new Vector2(1, 2);
        // The number fills the axis that the pair does not cover, and true swaps the pair: (1, 2)
        // lands as Y = 2 and Z = 1, with X = 9.
        Assert.Equal(new Vector3(9, 2, 1), v2.ToVector3_YZ(9f, true));
        Assert.Equal(new Vector3(0, 1, 2), v2.ToVector3_YZ());
        Assert.Equal(new Vector3(2, 5, 1), v2.ToVector3_XZ(5f, true));
        Assert.Equal(new Vector3(1, 0, 2), v2.ToVector3_XZ());
        Assert.Equal(new Vector3(2, 1, 0), v2.ToVector3(true));
        Assert.Equal(new Vector3(1, 2, 7), v2.ToVector3(7f));
    }

    [Fact]
    public void Overrides_replace_only_the_named_components()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(9, 2, 8), v.OverrideXZ(9, 8));
        Assert.Equal(new Vector3(1, 9, 8), v.OverrideYZ(9, 8));
        Assert.Equal(new Vector3(9, 8, 3), v.OverrideXY(9, 8));
        Assert.Equal(new Vector3(1, 2, 9), v.OverrideZ(9));
    }

    [Fact]
    public void Resetting_a_child_of_a_moved_parent_puts_it_at_the_world_origin()
    {
        using var engine = new TestRun();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        var child = new GameObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 1, 1);
        child.Transform.LocalRotation = MathUtil.FromEuler(30, 0, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 2);

        child.Transform.ResetTransformation();

        // Clearing the local position would leave the child on its parent at (10, 0, 5), so a
        // world position near zero proves that the parent's offset is cancelled. Rotation and
        // scale are checked in local terms, so the child still follows its parent's turn. The
        // tolerance allows for float rounding.
        Assert.True(child.Transform.Position.Length() < 1e-5f, $"world position {child.Transform.Position}");
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
    }

    [Fact]
    public void ContainsNull_finds_any_empty_slot_by_plain_reference()
    {
        using var engine = new TestRun();
        var destroyed = new GameObject("Gone");
        EngineObject.DestroyImmediate(destroyed);

        Assert.True(new object?[] { "a", "b", null }.ContainsNull());
        Assert.False(Array.Empty<object>().ContainsNull());
        Assert.False(new[] { destroyed }.ContainsNull()); // a destroyed object is still a reference
    }

    /// <summary>
    /// An immediate removal is visible straight after the call; otherwise the component stays alive
    /// until the Step that ends the frame.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void RemoveComponent_destroys_the_first_one_at_once_or_at_the_end_of_the_frame(bool immediate, bool presentUntilFrameEnd)
    {
        using var engine = new TestRun();
        var obj = new GameObject("Holder");
        var first = obj.AddComponent<FakeText>();
        var second = obj.AddComponent<FakeText>();

        obj.RemoveComponent<FakeText>(immediate);
        Assert.Equal(presentUntilFrameEnd, first.IsAlive());
        engine.Step();

        Assert.False(first.IsAlive());
        // The second component has the same type and must survive, since one call removes one
        // component.
        Assert.True(second.IsAlive());
        obj.RemoveComponent<FakeText>(true);
        obj.RemoveComponent<FakeText>(true); // none left: nothing happens
        Assert.Null(obj.GetComponent<FakeText>());
    }

    /// <summary>
    /// A negative input shows that the sign survives the conversion.
    /// </summary>
    [Fact]
    public void ToFloat_keeps_the_number() => Assert.Equal(-3f, (-3).ToFloat());
}
