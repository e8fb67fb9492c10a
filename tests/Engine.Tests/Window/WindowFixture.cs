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

    /// <summary>Bytes allocated on the window's thread by <paramref name="draws"/> more draws of the loaded scene, once warm.</summary>
    public long AllocatedByDraws(int draws) => Run(() =>
    {
        var draw = Runtime.Draw!;
        Raylib_cs.Raylib.BeginDrawing();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < draws; i++) draw();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Raylib_cs.Raylib.EndDrawing();
        return after - before;
    });
}
