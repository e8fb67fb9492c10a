/*
 * Builds the particles, trail ribbons and sprites of a camera pass as world-space quads on the CPU
 * and feeds them to raylib's batch. DrawCamera calls DrawSprite from its sorted blended list, then
 * DrawParticles and DrawTrails, all under the matrices that Begin3D loads. Textured quads end in
 * Vertex, while particles with a mesh go through DrawPart instead. Quads only queue up here, so
 * the depth and culling state that counts is the one in force when the batch is flushed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>Camera-facing particles, trail ribbons and sprites, drawn as textured quads in raylib's batch.</summary>
internal sealed partial class RaylibRenderer
{
    private void DrawParticles(Camera camera)
    {
        var systems = _world.ParticleSystems;
        // The same camera axes serve each system, so billboards lie parallel to the view plane
        // rather than turning towards the eye one by one.
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.ParticleCount == 0) continue;
            if (system.RenderMode == ParticleSystemRenderMode.Mesh && system.Mesh is { } mesh) DrawMeshParticles(system, mesh);
            else DrawBillboards(system, right, up);
        }
    }

    private void DrawBillboards(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var material = system.Material;
        var tint = material is { IsDestroyed: false } ? material.Color : Color.White;
        var texture = TextureOf(material?.MainTexture ?? Rendering.Texture2D.DefaultParticle);
        var toWorld = system.SimulationToWorld;
        var particles = system.Particles;
        RL.Rlgl.SetTexture(texture.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        for (int p = 0; p < particles.Length; p++)
        {
            var (color, size) = system.Look(particles[p]);
            var centre = Vector3.Transform(particles[p].Position, toWorld);
            // Half the size each way from the centre: a size of 2 reaches 1 unit to each side.
            // Only the centre passes through toWorld, so a scale in that matrix does not resize
            // the quad.
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            // Flushes the batch if four more vertices would not fit, so a quad is not split
            // between two batches.
            RL.Rlgl.CheckRenderBatchLimit(4);
            Quad(centre - r - u, centre - r + u, centre + r + u, centre + r - u, Vector2.Zero, Vector2.One, color * tint);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private void DrawMeshParticles(ParticleSystem system, Mesh mesh)
    {
        var parts = _meshes.Get(mesh, _frame);
        var material = system.Material is { IsDestroyed: false } m ? m : _meshParticleMaterial;
        var toWorld = system.SimulationToWorld;
        var baseColor = material.Color;
        var particles = system.Particles;
        for (int p = 0; p < particles.Length; p++)
        {
            var (color, size) = system.Look(particles[p]);
            var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(Vector3.Transform(particles[p].Position, toWorld));
            // DrawPart takes the colour from the material, so each tint is written into it,
            // starting from the saved baseColor so that tints do not pile up.
            material.Color = baseColor * color;
            for (int s = 0; s < parts.Length; s++)
                if (parts[s].VertexCount > 0) DrawPart(parts[s], material, model);
        }
        material.Color = baseColor;
    }

    private void DrawTrails(Camera camera)
    {
        var trails = _world.Trails;
        var eye = camera.Transform.Position;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            int recorded = trail.PositionCount;
            bool head = trail.Emitting;
            // The live head adds one point: 3 recorded positions while emitting make 4 points and
            // 3 segments, and a lone recorded position without a head draws nothing.
            int count = recorded + (head ? 1 : 0);
            if (count < 2) continue;
            var material = trail.MaterialForDrawing(0);
            var texture = TextureOf(material.MainTexture);
            var tint = material.Color;
            float life = Math.Max(trail.Time, 1e-4f);
            RL.Rlgl.SetTexture(texture.Id);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            for (int k = 0; k + 1 < count; k++)
            {
                // Oldest first; the head (where the object stands now) has age 0.
                var a = k < recorded ? trail.GetPosition(k) : trail.Transform.Position;
                var b = k + 1 < recorded ? trail.GetPosition(k + 1) : trail.Transform.Position;
                // Age as a share of the lifetime, 0 at the head and 1 at expiry: with Time 2, an
                // age of 0.5 gives 0.25.
                float ta = MathUtil.Clamp01((k < recorded ? trail.GetAge(k) : 0f) / life);
                float tb = MathUtil.Clamp01((k + 1 < recorded ? trail.GetAge(k + 1) : 0f) / life);
                var along = b - a;
                if (along.LengthSquared() < 1e-12f) continue;
                // Square to both the segment and the line to the eye, so the ribbon shows its flat
                // side. A segment pointing straight at the eye has no such direction and takes X.
                var side = MathUtil.NormalizeOr(Vector3.Cross(along, eye - (a + b) * 0.5f), Vector3.UnitX);
                var sa = side * (MathUtil.LerpUnclamped(trail.StartWidth, trail.EndWidth, ta) * 0.5f);
                var sb = side * (MathUtil.LerpUnclamped(trail.StartWidth, trail.EndWidth, tb) * 0.5f);
                var ca = trail.ColorGradient.Evaluate(ta) * tint;
                var cb = trail.ColorGradient.Evaluate(tb) * tint;
                RL.Rlgl.CheckRenderBatchLimit(4);
                Vertex(a - sa, new Vector2(ta, 0), ca);
                Vertex(a + sa, new Vector2(ta, 1), ca);
                Vertex(b + sb, new Vector2(tb, 1), cb);
                Vertex(b - sb, new Vector2(tb, 0), cb);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var size = sprite.WorldSize;
        // Pivot is a fraction of the size: pivot (0.5, 0.5) with size (2, 1) spans (-1, -0.5) to
        // (1, 0.5) around the transform's origin.
        var min = -sprite.Pivot * size;
        var max = min + size;
        var (uvMin, uvMax) = sprite.UvRect;
        // Flipping swaps the texture span and leaves the corners alone, so the pivot and winding
        // stay put.
        if (renderer.FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (renderer.FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        var m = renderer.Transform.LocalToWorldMatrix;
        var color = renderer.Color * renderer.MaterialForDrawing(0).Color;
        RL.Rlgl.SetTexture(TextureOf(sprite.Texture).Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.CheckRenderBatchLimit(4);
        Quad(Vector3.Transform(new Vector3(min.X, min.Y, 0), m), Vector3.Transform(new Vector3(min.X, max.Y, 0), m),
            Vector3.Transform(new Vector3(max.X, max.Y, 0), m), Vector3.Transform(new Vector3(max.X, min.Y, 0), m), uvMin, uvMax, color);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>Corners in order bottom-left, top-left, top-right, bottom-right, with their texture span.</summary>
    private static void Quad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        Vertex(bl, uvMin, color);
        Vertex(tl, new Vector2(uvMin.X, uvMax.Y), color);
        Vertex(tr, uvMax, color);
        Vertex(br, new Vector2(uvMax.X, uvMin.Y), color);
    }

    private static void Vertex(Vector3 p, Vector2 uv, Color c)
    {
        // Colour and texture coordinate are current state that Vertex3f stores with the position,
        // so the position has to come last.
        RL.Rlgl.Color4ub(GpuMeshCache.ToByte(c.R), GpuMeshCache.ToByte(c.G), GpuMeshCache.ToByte(c.B), GpuMeshCache.ToByte(c.A));
        RL.Rlgl.TexCoord2f(uv.X, uv.Y);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
