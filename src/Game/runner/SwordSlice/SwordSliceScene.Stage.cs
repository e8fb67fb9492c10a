/*
 * Builds the dojo, the swordsman with his sword, and the templates of what is thrown at him. One
 * SwordLook supplies their shared materials, while the sword's sizes, place and cutting speed come
 * from Stage. Swordsman returns the character's root and hands out the SlicingSword, so that the
 * caller can hang the cleaner, the sound and the cut counter on them. Things only describes its
 * objects; the thrower makes the copies and throws them in turn.
 */
using Engine.Audio;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>The sword slicing's materials, made when its scene is built.</summary>
internal sealed class SwordLook
{
    public Material Floor { get; } = Kit.Lit("Dojo Floor", new Color(0.42f, 0.3f, 0.24f));
    public Material Mat { get; } = Kit.Lit("Tatami", new Color(0.75f, 0.78f, 0.5f));
    public Material Wall { get; } = Kit.Lit("Paper Wall", new Color(0.97f, 0.94f, 0.86f));
    public Material Beam { get; } = Kit.Lit("Beam", new Color(0.35f, 0.2f, 0.14f));
    public Material Steel { get; } = Kit.Lit("Steel", new Color(0.85f, 0.88f, 0.95f), new Color(0.12f, 0.12f, 0.15f));
    public Material Guard { get; } = Kit.Lit("Guard", Palette.Gold);
    public Material Hilt { get; } = Kit.Lit("Hilt", new Color(0.2f, 0.12f, 0.1f));
    public Material Trail { get; } = Kit.Unlit("Swing Trail", Color.White, transparent: true);
    public Material Filling { get; } = Kit.Lit("Filling", new Color(1f, 0.3f, 0.4f), new Color(0.25f, 0.02f, 0.05f));
    public Material Melon { get; } = Kit.Lit("Melon Rind", new Color(0.25f, 0.65f, 0.3f));
    public Material Crate { get; } = Kit.Lit("Crate", new Color(0.85f, 0.6f, 0.3f));
    public Material Log { get; } = Kit.Lit("Log", new Color(0.55f, 0.38f, 0.25f));
    public Material Orange { get; } = Kit.Lit("Orange", new Color(1f, 0.6f, 0.15f));
    /// <summary>
    /// Goes through the sword's physicMat onto the collider of each half, not onto the whole
    /// things.
    /// </summary>
    public PhysicMaterial Halves { get; } = new() { Friction = 0.6f, Bounciness = 0.1f };
}

internal static partial class SwordSliceScene
{
    private static void Dojo(SwordLook look)
    {
        // Centred 0.25 below zero and 0.5 thick, so its top lies at y = 0. It alone in the dojo
        // keeps Kit.Box's default for solid.
        Kit.Box("Floor", null, new Vector3(0, -0.25f, 4f), new Vector3(16f, 0.5f, 20f), look.Floor);
        Kit.Box("Mat", null, new Vector3(0, 0.01f, 0.5f), new Vector3(3f, 0.02f, 3f), look.Mat, solid: false);
        Kit.Box("Back Wall", null, new Vector3(0, 3f, 13f), new Vector3(16f, 6f, 0.3f), look.Wall, solid: false);
        // Posts stand at x = -7, -3.5, 0, 3.5 and 7, sunk 0.1 into the wall behind them.
        for (int i = -2; i <= 2; i++)
            Kit.Box("Post", null, new Vector3(i * 3.5f, 3f, 12.8f), new Vector3(0.3f, 6f, 0.3f), look.Beam, solid: false);
        Kit.Box("Lintel", null, new Vector3(0, 4.2f, 12.8f), new Vector3(16f, 0.3f, 0.3f), look.Beam, solid: false);
        foreach (float side in new[] { -1f, 1f })
            Kit.Box("Side Wall", null, new Vector3(side * 8f, 3f, 4f), new Vector3(0.3f, 6f, 20f), look.Wall, solid: false);
    }

    /// <summary>
    /// The swordsman and his sword: the sword swings about a pivot before his chest; its blade, hilt and
    /// grip points turn together about the blade's length; his hands hold the grip through arm IK.
    /// </summary>
    private static GameObject Swordsman(SwordLook look, out SlicingSword sword)
    {
        var characterLook = new CharacterLook(
            Kit.Lit("Swordsman Skin", new Color(1f, 0.8f, 0.65f)),
            Kit.Lit("Swordsman Gi", new Color(0.95f, 0.95f, 0.98f)),
            Kit.Lit("Swordsman Belt", new Color(0.12f, 0.12f, 0.16f)),
            Kit.Lit("Swordsman Eyes", new Color(0.05f, 0.05f, 0.08f)));
        var character = ArmedCharacter.Build("Swordsman", Vector3.Zero, characterLook, shoulderRest: -60f, ArmedCharacter.StanceController());
        var root = character.Root;

        // Has no parent, so the sword does not follow the character's body; his hands follow the
        // sword instead.
        var pivot = GameObject.Create("Sword Pivot", null, Stage.SwordPivot);
        var swing = pivot.AddComponent<SwordSwing>(s => s.swish = pivot.AddComponent<AudioSource>(a => a.Clip = SwordSliceSounds.Swish));
        var blade = GameObject.Create("Sword", pivot.Transform);
        swing.blade = blade.Transform;
        var b = blade.Transform;
        Kit.Box("Hilt", b, new Vector3(0, 0, -0.16f), new Vector3(0.05f, 0.05f, 0.34f), look.Hilt, solid: false);
        Kit.Box("Guard", b, new Vector3(0, 0, 0.02f), new Vector3(0.07f, 0.26f, 0.05f), look.Guard, solid: false);
        // The steel runs from z = 0.05 to 1.65 along the pivot's axis, so turning the edge about z
        // leaves its line in place.
        Kit.Box("Blade", b, new Vector3(0, 0, 0.05f + Stage.BladeLength / 2), new Vector3(0.025f, 0.1f, Stage.BladeLength), look.Steel, solid: false);
        // Shares the steel's centre, 0.85 from the pivot: this position is the point the sword's
        // trigger handlers pass to Cut.
        var edge = GameObject.Create("Edge", b, new Vector3(0, 0, 0.05f + Stage.BladeLength / 2));
        edge.AddComponent<BoxCollider>(c =>
        {
            // Its right (x) is the cut plane's normal, its up (y) the way the edge swings.
            c.Size = new Vector3(Stage.EdgeThickness, Stage.EdgeWidth, Stage.BladeLength);
            c.IsTrigger = true;
        });
        edge.AddComponent<Rigidbody>(r =>
        {
            // SwordSwing moves the blade through its transforms; kinematic, the body is not pushed
            // about by forces or contacts.
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        // Added, like the box collider, before the SlicingSword, whose Awake looks for both on
        // this object.
        edge.AddComponent<BladeSpeed>();
        sword = edge.AddComponent<SlicingSword>(s =>
        {
            s.fillingMaterial = look.Filling;
            s.physicMat = look.Halves;
            // The needed turn depends on the distance from the pivot: 1.5 m/s takes about 52
            // degrees a second at the tip (1.65 m), but about 172 at 0.5 m.
            s.minCutSpeed = Stage.MinCutSpeed;
        });
        // With the pivot, the places looked at keep the blade's true distance. On a straight line,
        // the middle of a 90 degree stroke would lie 0.60 from the pivot instead of 0.85.
        edge.AddComponent<BladeSweep>(s => s.pivot = pivot.Transform);
        GameObject.Create("Tip", b, new Vector3(0, 0, 0.05f + Stage.BladeLength)).AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.25f;
            t.StartWidth = 0.22f;
            t.EndWidth = 0f;
            t.MinVertexDistance = 0.05f;
            t.SharedMaterial = look.Trail;
            t.ColorGradient = Gradient.Of(new Color(0.7f, 0.9f, 1f, 0.9f), new Color(0.5f, 0.7f, 1f, 0f));
        });
        // Both grips lie within the hilt (z = -0.33 to 0.01) and on its axis, so turning the edge
        // does not shift the hands.
        var rightGrip = GameObject.Create("Right Grip", b, new Vector3(0, 0, -0.07f));
        var leftGrip = GameObject.Create("Left Grip", b, new Vector3(0, 0, -0.25f));

        // DeadSliceController fetches this in its Awake and does nothing without it.
        root.AddComponent<PlayerIKController>();
        root.AddComponent<DeadSliceController>(d =>
        {
            d.rightHandPos = rightGrip.Transform;
            d.leftHandPos = leftGrip.Transform;
        });
        return root;
    }

    /// <summary>What flies at the swordsman: melons, oranges, crates and logs, each tagged to be cut.</summary>
    private static Prefab[] Things(SwordLook look) =>
    [
        Thing("Melon", Primitives.Sphere(0.5f, 16, 12), new Vector3(0.55f, 0.5f, 0.5f), look.Melon, o => o.AddComponent<SphereCollider>(c => c.Radius = 0.5f)),
        Thing("Crate", Primitives.Cube, new Vector3(0.45f), look.Crate, o => o.AddComponent<BoxCollider>()),
        Thing("Log", Primitives.Cylinder(0.5f, 1f, 14), new Vector3(0.3f, 0.7f, 0.3f), look.Log, o => o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.5f;
            c.Height = 1f;
        })),
        Thing("Orange", Primitives.Sphere(0.5f, 12, 10), new Vector3(0.32f), look.Orange, o => o.AddComponent<SphereCollider>(c => c.Radius = 0.5f)),
    ];

    /// <summary>
    /// The mesh and material are captured once and shared by the copies; the collider comes as an
    /// action because it differs by shape.
    /// </summary>
    private static Prefab Thing(string name, Mesh mesh, Vector3 scale, Material material, Action<GameObject> collider) => new(name, obj =>
    {
        // Both the blade's trigger and BladeSweep pass over things without this tag.
        obj.Tag = SlicingSword.SliceableTag;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        collider(obj);
        // The thrower leaves a copy without a rigidbody out of its pool, and throws by setting
        // this body's velocity for an arc under gravity.
        obj.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1f;
            r.AngularDrag = 0.2f;
        });
    });
}
