using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Core.Color;
using Image = Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Engine.Hosting;

/// <summary>
/// Draws the canvases of the running engine with raylib: images as coloured rectangles (rounded,
/// filled) or as tinted sprites (textured quads; a radial fill draws the textured fan), texts with
/// their alignment and wrapping, canvas-group alpha and rectangle masks. Each element is drawn in its
/// own space through the rlgl matrix stack, so scale and turn come for free. Overlays are drawn by
/// <see cref="DrawScreenCanvases"/> in the window's 2D pass; world-space canvases by
/// <see cref="DrawWorldCanvases"/> inside the 3D pass, depth-tested against the scene but not writing
/// depth, farthest canvas first. Nothing here allocates per frame.
/// </summary>
public static class UiPainter
{
    private const int CornerSegments = 8;
    private const int RadialSegments = 48;

    private static readonly TextLayout Layout = new();
    private static readonly List<Canvas> WorldCanvases = new();
    private static readonly List<float> WorldDepths = new();

    /// <summary>
    /// Draws the overlay canvases, lowest sorting order first. Call in 2D, after image effects. Sprites get
    /// their GPU copies from <paramref name="textures"/>; without it they draw as their plain tint.
    /// </summary>
    internal static void DrawScreenCanvases(GpuTextureCache? textures = null)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null || runtime.TryGetSystem<CanvasSystem>() is not { } system) return;
        var canvases = system.Canvases;
        if (canvases.Count == 0) return;
        Fonts.Load();
        int screenHeight = runtime.Screen.Height;
        // Canvas units are y up from the bottom-left; the 2D pass draws pixels y down from the top-left.
        var toScreen = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, screenHeight, 0f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != RenderMode.ScreenSpaceOverlay || !canvas.IsRootCanvas) continue;
            var painter = new ElementPainter(canvas.CanvasToDrawSpace * toScreen, canvas.ScaleFactor, screenHeight, textures);
            CanvasWalker.Walk(canvas, ref painter);
            painter.Finish();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws the world-space canvases inside the 3D pass. <paramref name="worldToClip"/> maps world points
    /// (row vectors, x right, y up, z forward) to clip space with depth in [-1, 1], mirroring included, as
    /// the camera's world-to-clip matrix does. Sprites get their GPU copies from <paramref name="textures"/>.
    /// </summary>
    internal static void DrawWorldCanvases(Matrix4x4 worldToClip, GpuTextureCache? textures = null)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null || runtime.TryGetSystem<CanvasSystem>() is not { } system) return;
        var world = runtime.TryGetSystem<RenderWorld>();
        bool any = CollectWorldCanvases(system.Canvases, worldToClip, world?.Culling ?? true, out int culled);
        if (world is not null) world.Stats.CulledCanvases += culled;
        if (!any) return;
        Fonts.Load();

        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        // rlgl keeps column-vector matrices: the transpose of ours.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(worldToClip));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < WorldCanvases.Count; i++)
        {
            var painter = new ElementPainter(WorldCanvases[i].CanvasToDrawSpace, 0f, 0, textures);
            CanvasWalker.Walk(WorldCanvases[i], ref painter);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        WorldCanvases.Clear();
    }

    /// <summary>The world canvases in front of the camera, farthest first, so that nearer panels cover farther ones.</summary>
    private static bool CollectWorldCanvases(IReadOnlyList<Canvas> canvases, Matrix4x4 worldToClip, bool cull, out int culled)
    {
        WorldCanvases.Clear();
        WorldDepths.Clear();
        var frustum = Frustum.FromWorldToClip(worldToClip);
        culled = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != RenderMode.WorldSpace || !canvas.IsRootCanvas) continue;
            if (cull && !InView(canvas, frustum))
            {
                culled++;
                continue;
            }
            float depth = Vector4.Transform(new Vector4(canvas.Transform.Position, 1f), worldToClip).W;
            int at = WorldCanvases.Count;
            while (at > 0 && WorldDepths[at - 1] < depth) at--;
            WorldCanvases.Insert(at, canvas);
            WorldDepths.Insert(at, depth);
        }
        return WorldCanvases.Count > 0;
    }

    /// <summary>
    /// Whether a world canvas may show: its rectangle, grown by half its size on every side for elements
    /// that stick out of it, carried into the world and tested against the view.
    /// </summary>
    private static bool InView(Canvas canvas, Frustum frustum)
    {
        if (canvas.GetComponent<RectTransform>() is not { } rt) return true;
        var rect = rt.Rect;
        var half = new Vector3(rect.Width, rect.Height, Math.Max(rect.Width, rect.Height));
        var local = new Bounds(new Vector3(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f, 0f), half);
        return frustum.Intersects(Frustum.Transform(local, canvas.CanvasToDrawSpace));
    }

    private static RlColor ToRaylib(EngineColor color, float alpha) => new(
        (byte)(MathUtil.Clamp01(color.R) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(color.G) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(color.B) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(color.A * alpha) * 255f + 0.5f));

    private static Matrix4x4 ToMatrix4(Matrix3x2 m) => new(
        m.M11, m.M12, 0f, 0f,
        m.M21, m.M22, 0f, 0f,
        0f, 0f, 1f, 0f,
        m.M31, m.M32, 0f, 1f);

    private static unsafe void PushTransform(Matrix4x4 matrix)
    {
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        // rlgl reads 16 floats in column-major order, which is the memory order of our row-vector matrix.
        Rlgl.MultMatrixf(&matrix.M11);
    }

    /// <summary>Draws the elements of one canvas as the walker meets them.</summary>
    private struct ElementPainter : ICanvasVisitor
    {
        private readonly Matrix4x4 _canvasToDraw;
        private readonly float _pixelsPerUnit;
        private readonly int _screenHeight;
        private readonly GpuTextureCache? _textures;
        private Rect _scissor;
        private bool _scissorOn;

        /// <summary><paramref name="pixelsPerUnit"/> is 0 for a world canvas: no scissor, large glyphs.</summary>
        public ElementPainter(Matrix4x4 canvasToDraw, float pixelsPerUnit, int screenHeight, GpuTextureCache? textures)
        {
            _textures = textures;
            _canvasToDraw = canvasToDraw;
            _pixelsPerUnit = pixelsPerUnit;
            _screenHeight = screenHeight;
            _scissor = default;
            _scissorOn = false;
        }

        public void Visit(in CanvasNode node)
        {
            if (node.Alpha <= 0f || !HasDrawable(node.Object)) return;
            if (_pixelsPerUnit > 0f && !Clip(node)) return;
            PushTransform(ToMatrix4(node.ToCanvas) * _canvasToDraw);
            var components = node.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Image { Enabled: true } image) DrawImage(image, node.Rect, node.Alpha);
                else if (components[i] is Text { Enabled: true } text) DrawText(text, node, node.Alpha);
            }
            Rlgl.PopMatrix();
        }

        public void Finish()
        {
            if (_scissorOn) Raylib.EndScissorMode();
            _scissorOn = false;
        }

        private static bool HasDrawable(GameObject obj)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { Enabled: true }) return true;
            return false;
        }

        /// <summary>Sets the scissor box for the node's mask (screen canvases only); false when nothing of it can show.</summary>
        private bool Clip(in CanvasNode node)
        {
            if (!node.Clipped)
            {
                Finish();
                return true;
            }
            if (node.Clip.Width <= 0f || node.Clip.Height <= 0f) return false;
            if (_scissorOn && _scissor == node.Clip) return true;
            Finish();
            float s = _pixelsPerUnit;
            int x = (int)MathF.Floor(node.Clip.XMin * s);
            int top = (int)MathF.Floor(_screenHeight - node.Clip.YMax * s);
            int width = (int)MathF.Ceiling(node.Clip.XMax * s) - x;
            int height = (int)MathF.Ceiling(_screenHeight - node.Clip.YMin * s) - top;
            Raylib.BeginScissorMode(x, top, width, height);
            _scissor = node.Clip;
            _scissorOn = true;
            return true;
        }

        private readonly void DrawImage(Image image, Rect rect, float alpha)
        {
            var color = ToRaylib(image.Color, alpha);
            if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
            float fill = image.VisibleFraction;
            if (fill <= 0f) return;
            float radius = Math.Min(image.CornerRadius, Math.Min(rect.Width, rect.Height) * 0.5f);
            bool round = radius >= Math.Min(rect.Width, rect.Height) * 0.5f - 1e-3f;
            if (image.Sprite is { IsDestroyed: false } sprite)
            {
                DrawSprite(image, sprite, rect, fill, round, color);
                return;
            }
            if (fill >= 1f)
            {
                DrawBox(rect, radius, color);
                return;
            }
            if (image.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(rect, fill, image.FillClockwise, round, new Brush(color));
                return;
            }
            var (shown, _) = Image.CropLinearFill(rect, default, image.FillMethod, image.FillOrigin, fill);
            DrawBox(shown, radius, color);
        }

        /// <summary>The sprite's region stretched over the rectangle; corner radius only shapes a round radial fill.</summary>
        private readonly void DrawSprite(Image image, Sprite sprite, Rect rect, float fill, bool round, RlColor color)
        {
            var (uvMin, uvMax) = sprite.UvRect;
            var brush = new Brush(color, TextureId(sprite.Texture), rect, uvMin, uvMax);
            if (fill >= 1f)
            {
                brush.Quad(rect, Rect.FromMinMax(uvMin, uvMax));
                return;
            }
            if (image.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(rect, fill, image.FillClockwise, round, brush);
                return;
            }
            var (shown, uv) = Image.CropLinearFill(rect, Rect.FromMinMax(uvMin, uvMax), image.FillMethod, image.FillOrigin, fill);
            brush.Quad(shown, uv);
        }

        /// <summary>The GPU texture of a sprite's picture; raylib's white texture when there is no cache or the picture is gone.</summary>
        private readonly uint TextureId(Rendering.Texture2D texture) =>
            _textures is not null && !texture.IsDestroyed ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault();

        private static void DrawBox(Rect rect, float radius, RlColor color)
        {
            var box = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
            if (radius <= 0f)
            {
                Raylib.DrawRectangleRec(box, color);
                return;
            }
            float roundness = Math.Min(1f, 2f * radius / Math.Min(rect.Width, rect.Height));
            Raylib.DrawRectangleRounded(box, roundness, CornerSegments, color);
        }

        /// <summary>A sweep from the top around the centre, cut by the image's outline (its ellipse when it is round).</summary>
        private static void DrawRadial(Rect rect, float fill, bool clockwise, bool round, in Brush brush)
        {
            var center = rect.Center;
            var half = rect.Size * 0.5f;
            float direction = clockwise ? -1f : 1f; // canvas space is y up: clockwise turns the angle down
            float sweep = fill * MathF.Tau;
            int steps = Math.Max(2, (int)MathF.Ceiling(RadialSegments * fill));
            float start = MathF.PI * 0.5f;
            var previous = Outline(center, half, start, round);
            for (int i = 1; i <= steps; i++)
            {
                float from = start + direction * sweep * (i - 1) / steps;
                float to = start + direction * sweep * i / steps;
                if (!round) previous = ThroughCorners(center, half, from, to, direction, previous, brush);
                var next = Outline(center, half, to, round);
                brush.Triangle(center, previous, next);
                previous = next;
            }
        }

        /// <summary>Fills up to the rectangle's corners that lie between two angles, so the sweep keeps square corners.</summary>
        private static Vector2 ThroughCorners(Vector2 center, Vector2 half, float from, float to, float direction, Vector2 previous, in Brush brush)
        {
            float corner = MathF.Atan2(half.Y, half.X);
            float span = MathF.Abs(to - from);
            float done = 0f;
            // At most one corner per quarter turn; steps are far smaller than that, so visit them in order.
            for (int pass = 0; pass < 4; pass++)
            {
                float best = float.PositiveInfinity;
                for (int k = 0; k < 4; k++)
                {
                    float angle = k switch { 0 => corner, 1 => MathF.PI - corner, 2 => MathF.PI + corner, _ => -corner };
                    float along = ((angle - from) * direction % MathF.Tau + MathF.Tau) % MathF.Tau;
                    if (along > done && along < span && along < best) best = along;
                }
                if (float.IsPositiveInfinity(best)) break;
                var point = Outline(center, half, from + direction * best, round: false);
                brush.Triangle(center, previous, point);
                previous = point;
                done = best;
            }
            return previous;
        }

        private static Vector2 Outline(Vector2 center, Vector2 half, float angle, bool round)
        {
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            if (round) return center + dir * half;
            float tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.PositiveInfinity;
            float ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.PositiveInfinity;
            return center + dir * Math.Min(tx, ty);
        }

        private readonly void DrawText(Text text, in CanvasNode node, float alpha)
        {
            var color = ToRaylib(text.Color, alpha);
            if (color.A == 0 || text.Value.Length == 0) return;
            var rect = node.Rect;
            float size = text.FontSize;
            var m = node.ToCanvas;
            float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
            var font = Fonts.For(_pixelsPerUnit > 0f ? size * scale * _pixelsPerUnit : float.MaxValue);

            var metrics = Fonts.Metrics;
            Layout.Build(text.Value, size, text.LineSpacing, text.WordWrap, rect.Width, metrics);
            float top = TextLayout.AlignTop(text.Alignment, rect.Height, Layout.BlockHeight);
            // Glyphs are drawn y down from the box's top-left corner.
            PushTransform(Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(rect.XMin, rect.YMax, 0f));
            string value = text.Value;
            for (int line = 0; line < Layout.LineCount; line++)
            {
                var l = Layout[line];
                float x = TextLayout.AlignX(text.Alignment, rect.Width, l.Width);
                float y = top + line * Layout.LineHeight;
                for (int i = l.Start; i < l.Start + l.Length; i++)
                {
                    char c = value[i];
                    if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(x, y), size, color);
                    x += metrics.Advance(c) * size;
                }
            }
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// Paints shapes in one colour, or with a texture whose span <c>UvMin..UvMax</c> covers <c>Area</c>: each
    /// point takes the texture coordinate of where it sits in the area, so a cut shape shows the matching cut
    /// of the picture.
    /// </summary>
    private readonly struct Brush
    {
        private readonly RlColor _color;
        private readonly uint _texture;
        private readonly Rect _area;
        private readonly Vector2 _uvMin;
        private readonly Vector2 _uvMax;

        public Brush(RlColor color) : this(color, 0, default, default, default) { }

        public Brush(RlColor color, uint texture, Rect area, Vector2 uvMin, Vector2 uvMax)
        {
            _color = color;
            _texture = texture;
            _area = area;
            _uvMin = uvMin;
            _uvMax = uvMax;
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            if (_texture == 0)
            {
                Raylib.DrawTriangle(a, b, c, _color);
                return;
            }
            // A quad with its last corner repeated, as raylib draws its own triangles: switching the batch to
            // triangles would start a draw with the default texture and lose ours.
            Rlgl.SetTexture(_texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(a, UvAt(a));
            Vertex(b, UvAt(b));
            Vertex(c, UvAt(c));
            Vertex(c, UvAt(c));
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        /// <summary>A textured rectangle showing the texture span <paramref name="uv"/> (min and max as a rectangle).</summary>
        public void Quad(Rect rect, Rect uv)
        {
            Rlgl.SetTexture(_texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(rect.Min, uv.Min);
            Vertex(new Vector2(rect.XMin, rect.YMax), new Vector2(uv.XMin, uv.YMax));
            Vertex(rect.Max, uv.Max);
            Vertex(new Vector2(rect.XMax, rect.YMin), new Vector2(uv.XMax, uv.YMin));
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        private Vector2 UvAt(Vector2 point)
        {
            var t = (point - _area.Min) / _area.Size;
            return _uvMin + t * (_uvMax - _uvMin);
        }

        private void Vertex(Vector2 point, Vector2 uv)
        {
            Rlgl.Color4ub(_color.R, _color.G, _color.B, _color.A);
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(point.X, point.Y);
        }
    }
}
