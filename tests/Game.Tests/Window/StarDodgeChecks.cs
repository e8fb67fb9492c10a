using System.Numerics;
using Engine.Core;

namespace Game.Tests.Window;

/// <summary>The star dodge in the window: a run in progress, the ship flying down the lane it is drawn on.</summary>
internal static class StarDodgeChecks
{
    public static void Check(SceneRun run, Shot flying)
    {
        var ship = run.Find("Ship");
        Assert.True(ship.Transform.Position.Z > 10f, $"the ship is flying down the lane (z = {ship.Transform.Position.Z:0.0})");
        var manager = EngineObject.FindFirstObjectByType<StarDodgeManager>()!;
        Assert.False(manager.winCanvas!.GameObject.ActiveInHierarchy || manager.loseCanvas!.GameObject.ActiveInHierarchy, "the run is still in progress");

        // The ship (white hull, red wings) stands out against the dark lane beside and ahead of it.
        var p = ship.Transform.Position;
        var craft = flying.At(run.PixelOf(p));
        var lane = flying.At(run.PixelOf(new Vector3(p.X + 3f, 0.05f, p.Z + 6f)));
        Assert.True(Pixels.Luminance(lane) < 0.3f, $"the lane is dark ({lane})");
        Assert.True(Pixels.Distance(craft, lane) > 0.5f, $"the ship ({craft}) stands out from the lane ({lane})");
    }
}
