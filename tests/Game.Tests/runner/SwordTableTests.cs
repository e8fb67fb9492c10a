using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Xunit.Abstractions;

namespace Game.Tests.Runner;

/// <summary>
/// The real sword slicing's things thrown one by one, in straight lines, through the place where the real
/// sword is held still or swung: each kind through the blade's plane, a little above and below it (within
/// the blade's reach, off its steel) and far above it. Every touch of a swung blade cuts, where the blade
/// met the thing; a blade held still lets everything pass; nothing ever vanishes.
/// </summary>
public class SwordTableTests(ITestOutputHelper output)
{
    /// <summary>How fast the things fly at the swordsman (straight, without gravity, so that each passes where it is aimed).</summary>
    private const float FlySpeed = 3f;

    /// <summary>The sword is held level (pitch 0): it swings in the flat plane through its pivot.</summary>
    private const float PixelsToLevel = -12f / 0.25f;

    /// <summary>The things cross 1.1 m from the pivot, 45 degrees to the right of straight ahead.</summary>
    private static readonly Vector3 Crossing = SwordSliceScene.Stage.SwordPivot + 1.1f * Vector3.Normalize(new Vector3(1f, 0f, 1f));

    private enum Height { Through, JustAbove, JustBelow, FarAbove }

    private static readonly Height[] Heights = Enum.GetValues<Height>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_touch_of_a_swung_blade_cuts_where_it_met_the_thing_a_still_one_lets_all_pass_and_nothing_vanishes(bool swinging)
    {
        using var run = new GameRun(startScene: Films.SwordSlice.Scene);
        var thrower = run.All<SliceObjectThrower>().Single();
        thrower.Enabled = false;
        var sword = run.All<SlicingSword>().Single();
        var tally = new SwordTally(sword);
        var kinds = thrower.pool.Take(4).Select(b => b.GameObject).ToArray(); // melon, crate, log, orange
        float planeY = SwordSliceScene.Stage.SwordPivot.Y;
        float reach = SwordSliceScene.Stage.EdgeThickness / 2f;
        var cuts = new List<(string Thing, Height Height, float LowerTop, float UpperBottom)>();
        var halvesMade = new List<GameObject>();
        Height current = default;
        sword.Sliced += (source, halves) =>
        {
            var (lowerTop, upperBottom) = CutHeights(halves);
            cuts.Add((source.Name, current, lowerTop, upperBottom));
            halvesMade.AddRange(halves);
        };

        var pointer = new Vector2(640f, 400f);
        run.Input.Press(pointer);
        run.Step();
        for (int frame = 1; frame <= 20; frame++) Drag(run, pointer + new Vector2(0f, PixelsToLevel * frame / 20f));
        pointer.Y += PixelsToLevel;
        // Held still: turned 45 degrees to the right, over where the things cross. Swung: back and forth
        // across them, twice a second.
        for (int frame = 1; frame <= 20; frame++) Drag(run, pointer + new Vector2(180f * frame / 20f, 0f));
        run.Step(60);
        float clock = 0f;
        Vector2 Swing() => pointer + new Vector2(swinging ? 280f * MathF.Sin(clock++ / 60f * 2f * MathF.PI * 2f) : 180f, 0f);

        foreach (var thing in kinds)
            foreach (var height in Heights)
            {
                current = height;
                float halfHeight = Throw(thing, height, planeY);
                tally.Thrown(thing);
                for (int frame = 0; frame < 80; frame++)
                {
                    Drag(run, Swing());
                    tally.Watch();
                }
                output.WriteLine($"{thing.Name} {height} (half height {halfHeight:0.00}): {tally}");
                // The halves go before the next throw, so that it flies through clear air.
                foreach (var half in halvesMade) EngineObject.Destroy(half);
                halvesMade.Clear();
            }
        tally.Finish();
        output.WriteLine($"{(swinging ? "swinging" : "still")} blade: {tally}");

        int touching = kinds.Length * 3;
        Assert.Equal(0, tally.Vanishes);
        Assert.Equal(kinds.Length, tally.Missed);
        if (swinging)
        {
            Assert.Equal(touching, tally.Cuts);
            Assert.Equal(touching, cuts.Count);
            Assert.All(cuts, cut =>
            {
                Assert.True(MathF.Abs(cut.LowerTop - cut.UpperBottom) < 0.005f,
                    $"the {cut.Thing} was not cut level: the lower half ends at {cut.LowerTop}, the upper begins at {cut.UpperBottom}");
                // Through the steel's own plane where that crosses the thing; beside it, still within the blade's volume.
                float off = cut.LowerTop - planeY;
                if (cut.Height == Height.Through) Assert.True(MathF.Abs(off) < 0.005f, $"the {cut.Thing} was cut {off:0.000} off the steel's plane");
                else Assert.True(MathF.Abs(off) <= reach + 0.005f && MathF.Sign(off) == (cut.Height == Height.JustAbove ? 1 : -1),
                    $"the {cut.Thing} {cut.Height} was cut {off:0.000} off the steel's plane, beyond the blade's reach of {reach}");
            });
        }
        else
        {
            Assert.Equal(0, tally.Cuts);
            Assert.Equal(touching, tally.Passes);
        }
    }

    private static void Drag(GameRun run, Vector2 to)
    {
        run.Input.Move(to);
        run.Step();
    }

    /// <summary>Sends <paramref name="thing"/> flying at the crossing, at the given height from the blade's plane; gives its half height.</summary>
    private static float Throw(GameObject thing, Height height, float planeY)
    {
        var body = thing.GetComponent<Rigidbody>()!;
        thing.SetActive(false);
        thing.Transform.SetPositionAndRotation(Crossing, Quaternion.Identity);
        float halfHeight = thing.GetComponent<MeshRenderer>()!.Bounds.Extents.Y;
        float above = height switch
        {
            Height.Through => 0f,
            Height.JustAbove => halfHeight + 0.05f,
            Height.JustBelow => -(halfHeight + 0.05f),
            _ => 0.9f,
        };
        var start = new Vector3(Crossing.X, planeY + above, Crossing.Z + 2f);
        thing.Transform.Position = start;
        thing.SetActive(true);
        body.UseGravity = false;
        body.Position = start;
        body.Rotation = Quaternion.Identity;
        body.Velocity = new Vector3(0f, 0f, -FlySpeed);
        body.AngularVelocity = Vector3.Zero;
        return halfHeight;
    }

    /// <summary>Where the lower half ends and the upper begins: the same height for a level cut.</summary>
    private static (float LowerTop, float UpperBottom) CutHeights(GameObject[] halves)
    {
        var a = halves[0].GetComponent<MeshRenderer>()!.Bounds;
        var b = halves[1].GetComponent<MeshRenderer>()!.Bounds;
        return (Math.Min(a.Max.Y, b.Max.Y), Math.Max(a.Min.Y, b.Min.Y));
    }
}
