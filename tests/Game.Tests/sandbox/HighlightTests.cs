/*
 * Checks the highlight on an islander: the pulse of the outline width and rim strength, the fade
 * after a stop, and the inverted mesh used for outlines. Build makes the base and outline
 * renderers, hands them to one HighlightController, and the constructor runs a frame before each
 * test. Tests call StartHighlight or StopHighlight, step a counted number of frames and read the
 * values back from the renderers' materials.
 */
using System.Numerics;
using CinemaGame.Sandbox;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Sandbox;

/// <summary>
/// A highlightable islander: a body with two materials and a head, each with its outline shell. Frames are
/// 1/60 s, so a second is 60 frames.
/// </summary>
public sealed class HighlightTests : IDisposable
{
    /// <summary>
    /// The outline width at the peak of the pulse; halfway up, the tests expect 0.05.
    /// </summary>
    private const float Strength = 0.1f;

    private readonly GameTestEngine _engine;
    /// <summary>
    /// Kept in a field so that a test can tell whether the controller wrote to this shared material
    /// or only to the head renderer's own copy.
    /// </summary>
    private readonly Material _sharedSkin = new(Shader.Lit) { Name = "Skin" };
    private HighlightController _highlight = null!;
    private MeshRenderer _body = null!, _head = null!, _bodyOutline = null!, _headOutline = null!;

    public HighlightTests()
    {
        _engine = new GameTestEngine(Build);
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    private void Build()
    {
        var person = new GameObject("Islander");
        // The body has two materials and its outline two, so a controller that handled only the
        // first of them would fail the checks over all materials.
        _body = Part("Body", person, new Material(Shader.Lit), new Material(Shader.Lit));
        _head = Part("Head", person, _sharedSkin);
        _bodyOutline = Part("Body Outline", person, Outline.Material("A", Color.White), Outline.Material("B", Color.White));
        _headOutline = Part("Head Outline", person, Outline.Material("C", Color.White));
        _highlight = person.AddComponent<HighlightController>(h =>
        {
            h.baseRenderer = _body;
            h.outlineRenderer = _bodyOutline;
            h.baseGORenderer = [_head];
            h.outlineGORenderer = [_headOutline];
            h.outlineStrength = Strength;
        });
    }

    /// <summary>
    /// Outline parts get the plain sphere as well, since the tests on the controller read only
    /// enabled flags and material values, never the shape.
    /// </summary>
    private static MeshRenderer Part(string name, GameObject parent, params Material[] materials)
    {
        var part = GameObject.Create(name, parent.Transform);
        part.AddComponent<MeshFilter>().SharedMesh = Primitives.UnitSphere;
        return part.AddComponent<MeshRenderer>(r => r.SharedMaterials = materials);
    }

    /// <summary>
    /// Goes through Materials and Material, which give the renderer's own copies, so the values
    /// read are those in effect on the body and the head and not those of _sharedSkin.
    /// </summary>
    private IEnumerable<Material> BaseMaterials => _body.Materials.Append(_head.Material);

    private IEnumerable<Material> OutlineMaterials => _bodyOutline.Materials.Append(_headOutline.Material);

    /// <summary>
    /// Reads just the first body outline material; the pulse test compares the others with it at
    /// the peak.
    /// </summary>
    private float Width => _bodyOutline.Materials[0].GetFloat(Shader.OutlineWidthId);

    [Fact]
    public void At_rest_the_outlines_are_hidden_and_the_rim_is_tight_on_the_renderers_own_materials()
    {
        Assert.False(_bodyOutline.Enabled);
        Assert.False(_headOutline.Enabled);
        Assert.All(BaseMaterials, m => Assert.Equal(10f, m.GetFloat(Shader.FresnelPowerId)));
        // The shared material still has 5 while the head's own copy has 10, so other users of the
        // skin are not affected.
        Assert.Equal(5f, _sharedSkin.GetFloat(Shader.FresnelPowerId));
    }

    [Fact]
    public void The_highlight_pulses_the_outline_width_and_the_rim_strength_once_every_two_seconds()
    {
        _highlight.StartHighlight();
        // Read before any frame has run: StartHighlight itself must enable the shells and set the
        // rim power.
        Assert.True(_bodyOutline.Enabled && _headOutline.Enabled);
        Assert.All(BaseMaterials, m => Assert.Equal(0.04f, m.GetFloat(Shader.FresnelPowerId)));

        // A pulse lasts 120 frames: half width at frame 30, full at 60, zero at 120 and full again
        // at 180.
        _engine.Step(30);
        Assert.Equal(Strength * 0.5f, Width, 3);
        _engine.Step(30);
        Assert.Equal(Strength, Width, 3);
        Assert.All(OutlineMaterials, m => Assert.Equal(Strength, m.GetFloat(Shader.OutlineWidthId), 3));
        // At the pulse's peak the rim strength has gone from its low-point value (2) to its peak value (1.3).
        Assert.All(BaseMaterials, m => Assert.Equal(1.3f, m.GetFloat(Shader.FresnelStrengthId), 3));
        _engine.Step(60);
        Assert.Equal(0f, Width, 3);
        Assert.All(BaseMaterials, m => Assert.Equal(2f, m.GetFloat(Shader.FresnelStrengthId), 3));
        _engine.Step(60);
        Assert.Equal(Strength, Width, 3);
    }

    [Fact]
    public void Stopping_hides_the_outline_at_once_and_eases_the_rim_power_to_five_over_one_second()
    {
        _highlight.StartHighlight();
        // After 45 frames the width is above zero, so the zero checked below comes from the stop
        // and not from the pulse's low point.
        _engine.Step(45);
        _highlight.StopHighlight();
        Assert.Equal(0f, Width);
        Assert.True(_bodyOutline.Enabled, "the shells stay on while the rim fades");

        _engine.Step(30);
        float halfway = _body.Materials[0].GetFloat(Shader.FresnelPowerId);
        // The rim power goes from 0.04 to 5, so half a second in it should be near 2.52.
        Assert.InRange(halfway, 2f, 3f);
        // 30 + 32 = 62 frames, two more than the one-second fade needs, so frame rounding cannot
        // leave it unfinished.
        _engine.Step(32);
        Assert.False(_bodyOutline.Enabled);
        Assert.False(_headOutline.Enabled);
        Assert.All(BaseMaterials, m => Assert.Equal(5f, m.GetFloat(Shader.FresnelPowerId), 3));

        // This is frame 227 since the start. A pulse still running would be 107 frames into its
        // second cycle, with a width above zero.
        _engine.Step(120);
        Assert.Equal(0f, Width);
    }

    [Fact]
    public void Stopping_right_after_starting_leaves_the_rim_power_at_five_and_the_outline_hidden_after_one_second()
    {
        // No frame runs between the two calls, so the fade starts before the pulse has moved at
        // all and must still end at 5.
        _highlight.StartHighlight();
        _highlight.StopHighlight();
        _engine.Step(62);
        Assert.False(_bodyOutline.Enabled);
        Assert.All(BaseMaterials, m => Assert.Equal(5f, m.GetFloat(Shader.FresnelPowerId), 3));
    }

    [Fact]
    public void An_outline_shell_is_the_mesh_turned_inside_out()
    {
        var mesh = Primitives.UnitSphere;
        var shell = Outline.ShellOf(mesh);
        Assert.Equal(mesh.Vertices, shell.Vertices);
        Assert.Equal(mesh.Normals, shell.Normals);
        var (a, b) = (mesh.Triangles, shell.Triangles);
        // Each triangle keeps its first corner and swaps the other two, so (0, 1, 2) becomes (0,
        // 2, 1); vertices and normals stay as they are.
        for (int i = 0; i < a.Length; i += 3) Assert.Equal((a[i], a[i + 1], a[i + 2]), (b[i], b[i + 2], b[i + 1]));
        // Facing outwards, a triangle of the shell winds the other way round its normal.
        var n = Vector3.Cross(shell.Vertices[b[1]] - shell.Vertices[b[0]], shell.Vertices[b[2]] - shell.Vertices[b[0]]);
        // Swapping two corners flips the sign of the cross product, so the two face normals point
        // in opposite ways and their dot product is negative.
        var m = Vector3.Cross(mesh.Vertices[a[1]] - mesh.Vertices[a[0]], mesh.Vertices[a[2]] - mesh.Vertices[a[0]]);
        Assert.True(Vector3.Dot(n, m) < 0f);
    }
}
