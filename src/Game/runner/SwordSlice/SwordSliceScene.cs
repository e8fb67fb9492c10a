using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>Where the sword slicing's pieces stand: the swordsman, his sword, and the throws coming at him.</summary>
/// <param name="EdgeThickness">The blade's volume across its flat: how far off the steel a stroke still meets a thing (and cuts it there).</param>
/// <param name="EdgeWidth">The volume along the swing, wider than the steel so that a quick stroke still meets what it passes.</param>
/// <param name="MinCutSpeed">Metres a second the blade must move where it meets a thing to cut it: a sword held still cuts nothing.</param>
internal sealed record SwordStage(Vector3 SwordPivot, float BladeLength, float EdgeThickness, float EdgeWidth, float MinCutSpeed,
    Vector3 ThrowFrom, Vector3 ThrowAt, float ThrowInterval, float FlightTime, float ThrowSideGap, int PoolSize, int MaxHalves, float HalfLifetime);

/// <summary>
/// The sword slicing: a swordsman in a dojo swings his sword as the player drags; fruit, crates and logs
/// fly at him and fall apart in two where the blade meets them. It keeps no score and has no end: the
/// cinema button leads back.
/// </summary>
internal static partial class SwordSliceScene
{
    private static SwordSliceAssets Assets => Catalog.Current.Assets<SwordSliceAssets>();

    public static readonly SwordStage Stage = new(
        SwordPivot: new Vector3(0f, 1.22f, 0.32f),
        BladeLength: 1.6f,
        EdgeThickness: 0.3f,
        EdgeWidth: 0.45f,
        MinCutSpeed: 1.5f,
        ThrowFrom: new Vector3(0f, 0.6f, 9f),
        ThrowAt: new Vector3(0f, 1.35f, 1.3f),
        ThrowInterval: 1.0f,
        FlightTime: 1.2f,
        ThrowSideGap: 0.7f,
        PoolSize: 12,
        MaxHalves: 24,
        HalfLifetime: 4f);

    public static void Build()
    {
        var catalog = Catalog.Current;
        CommonPieces.Lighting(new Color(0.95f, 0.78f, 0.6f), new Color(0.45f, 0.55f, 0.85f), 30f, 80f);
        CommonPieces.Services();
        Assets.Cuts.Value = 0;

        var look = new SwordLook();
        Dojo(look);
        var swordsman = Swordsman(look, out var sword);
        var camera = GameObject.Create("Main Camera", null, new Vector3(2.3f, 2.9f, -2.7f));
        camera.Tag = "MainCamera";
        camera.Transform.LookAt(new Vector3(-0.3f, 1.2f, 2.6f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.FarClipPlane = 80f;
        });

        var thrower = GameObject.Create("Thrower", null, Stage.ThrowFrom).AddComponent<SliceObjectThrower>(t =>
        {
            t.templates = Things(look);
            t.poolSize = Stage.PoolSize;
            t.interval = Stage.ThrowInterval;
            t.target = Stage.ThrowAt;
            t.sideGap = Stage.ThrowSideGap;
            t.targetSpread = new Vector3(0.5f, 0.3f, 0.2f);
            t.flightTime = Stage.FlightTime;
        });
        swordsman.AddComponent<SliceHalvesCleaner>(c =>
        {
            c.sword = sword;
            c.thrower = thrower;
            c.maxHalves = Stage.MaxHalves;
            c.lifetime = Stage.HalfLifetime;
        });
        var cutSound = swordsman.AddComponent<AudioSource>(a => a.Clip = SwordSliceSounds.Cut);
        sword.Sliced += (_, _) =>
        {
            Assets.Cuts.Value += 1;
            cutSound.PlayOneShot(SwordSliceSounds.Cut);
            Haptics.Light();
        };
        Interface(catalog);
    }

    /// <summary>The panel: the cuts so far, the hint (there is no prize and no end: it says so), and the way back to the cinema.</summary>
    private static void Interface(Catalog catalog)
    {
        var canvas = Kit.ScreenCanvas("Sword Panel", 5);
        var badge = Kit.Panel("Cuts Badge", canvas.Transform, Place.Top(0, -55, 250, 76), Palette.PanelBack, 22);
        var count = Kit.Label("Cuts", badge.Transform, Place.Centre(0, 0, 240, 60), "", FontSize.Title, Palette.Paper);
        count.GameObject.AddComponent<SyncTextWithIntData>(s =>
        {
            s.beforeText = "Cuts: ";
            s.data = Assets.Cuts;
        });
        // On a dark card: the swordsman's white shirt and the pale mat stand behind the line.
        var hint = Kit.Panel("Swing Hint", canvas.Transform, Place.Bottom(0, 60, 940, 56), Palette.PanelBack, 28);
        Kit.FillLabel(hint.Transform, "Free play: drag to swing the sword and slice what flies at you!", FontSize.Action, Palette.Paper);
        hint.GameObject.AddComponent<DisapearWhenTouch>();
        var back = canvas.GameObject.AddComponent<ReturnHub>();
        Kit.Button("Back", canvas.Transform, Place.TopLeft(130, -55, 210, 64), "CINEMA", FontSize.Button, ButtonStyle.Gold, back.SwitchScene);
    }
}
