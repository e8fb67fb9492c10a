namespace Engine.Tests.Window;

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;

/// <summary>One small window for the whole window collection, with a memory store.</summary>
public sealed class WindowFixture() : WindowSession("Window test", Width, Height)
{
    public new const int Width = 320;
    public new const int Height = 240;

    /// <summary>Builds a scene on the window's thread and loads it in place of the last one.</summary>
    public void Load(Action build) => Run(() =>
    {
        var runtime = Runtime;
        int index = runtime.Scenes.Definitions.Count;
        runtime.Scenes.Register(index, $"Window test {index}", build);
        runtime.Scenes.LoadNow(index);
        return true;
    });

    /// <summary>
    /// Bytes allocated on the window's thread by <paramref name="draws"/> more draws of the loaded scene, once warm:
    /// the least of three runs. A draw that allocates does so in every run; a lone allocation in one run is not
    /// the steady frame's (one such run of 8 KB was seen once, on a busy machine, and never again).
    /// </summary>
    public long AllocatedByDraws(int draws) => Run(() =>
    {
        var draw = Runtime.Draw!;
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < draws; i++) draw();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Raylib_cs.Raylib.EndDrawing();
        }
        return least;
    });
}
