using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Hub;

internal static partial class HubScene
{

    /// <summary>A door across the corridor that sinks into the floor once enough keys are spent, its zone, its panel and the veil beyond it.</summary>
    private static void BuildDoor(Catalog catalog, DoorSpec spec)
    {
        float width = 2 * HubLayout.CorridorHalfWidth;
        var door = GameObject.Create(spec.Name, null, new Vector3(0, 0, spec.Z));
        var slab = Kit.Box("Slab", door.Transform, new Vector3(0, HubLayout.WallHeight / 2, 0), new Vector3(width, HubLayout.WallHeight, 0.4f), Mat.SectionDoorMat);
        Kit.Box("Lintel", door.Transform, new Vector3(0, HubLayout.WallHeight + 0.1f, 0), new Vector3(width + 0.4f, 0.2f, 0.6f), Mat.Trim, solid: false);
        string keys = spec.KeysNeeded == 1 ? "1 KEY" : $"{spec.KeysNeeded} KEYS";
        var sign = Kit.WorldCanvas("Door Sign", slab.Transform, new Vector3(0, 0.1f, -0.6f), new Vector2(3f, 0.8f));
        sign.Transform.LocalScale = new Vector3(1f / Kit.CanvasUnitsPerMetre / width, 1f / Kit.CanvasUnitsPerMetre / HubLayout.WallHeight, 1f);
        Kit.Label("Needs", sign.Transform, Place.Centre(0, 0, 300, 80), $"NEEDS {keys}", FontSize.Title, Palette.Gold);
        KeyTurning(slab.Transform, new Vector3(2.15f, HubLayout.WallHeight / 2 + 0.32f, -0.24f), new Vector3(width, HubLayout.WallHeight, 0.4f));

        // The slab sinks into the floor when the door's animator hears "Open", its sign with it: raised, it would
        // hang where the camera rides above the corridor and hide the character walking through.
        var open = new AnimationClip("Open").AnimatePosition("Slab",
            (0f, new Vector3(0, HubLayout.WallHeight / 2, 0)), (1.2f, new Vector3(0, -HubLayout.WallHeight / 2 - 0.1f, 0)));
        var controller = new AnimatorController("Section Door").AddTrigger("Open");
        var closed = controller.AddState("Closed");
        var opened = controller.AddState("Open", open);
        closed.AddTransition(opened).When("Open");
        door.AddComponent<Animator>(a => a.Controller = controller);

        float sectionLength = spec.SectionEnd - spec.Z;
        var veil = Kit.Box("Veil", null, new Vector3(0, HubLayout.WallHeight / 2, spec.Z + sectionLength / 2 + 0.3f),
            new Vector3(2 * (HubLayout.CorridorHalfWidth + HubLayout.RoomDepth), HubLayout.WallHeight + 0.6f, sectionLength), Mat.Veil, solid: false);

        var panel = DoorPanel(spec, keys);
        var zone = Kit.Zone("Door Zone", null, new Vector3(0, 1f, spec.Z - 2.2f), new Vector3(width, 2f, 4f));
        var trigger = zone.AddComponent<DoorUnlockTrigger>(t => t.content = panel.Screen);
        var sectionDoor = door.AddComponent<SectionDoor>(d =>
        {
            d.doorId = spec.Id;
            d.trigger = trigger;
            d.unlockCanvas = panel.Card;
            d.blackVeil = veil;
            d.keyCount = catalog.KeyNumber;
            d.numberKeyNeeded = spec.KeysNeeded;
        });
        panel.Open.onClickEvent.AddListener(sectionDoor.Unlock);
    }

    /// <summary>
    /// A key turning beside the door's sign, a flipbook on the slab so that it sinks with it;
    /// <paramref name="offset"/> is from the door's foot, and the slab's scale is undone.
    /// </summary>
    private static void KeyTurning(Transform slab, Vector3 offset, Vector3 slabSize)
    {
        var local = (offset - slab.LocalPosition) / slabSize;
        var flipbook = GameObject.Create("Key Turning", slab, local);
        flipbook.Transform.LocalScale = Vector3.One / slabSize;
        var sprite = flipbook.AddComponent<SpriteRenderer>();
        flipbook.AddComponent<AnimationSprite>(a =>
        {
            a.AnimatedSprite = sprite;
            a.spriteLists = KeyFlipbook.Frames;
            a.SecsPerFrame = KeyFlipbook.SecondsPerFrame;
        });
    }

    /// <summary>The parts of a door's panel: the screen it is drawn on, its card, and the button that opens the door.</summary>
    private sealed record DoorPanelParts(GameObject Screen, GameObject Card, ButtonHolding Open);

    /// <summary>The screen panel shown while the character stands before a door.</summary>
    private static DoorPanelParts DoorPanel(DoorSpec spec, string keys)
    {
        var canvas = Kit.ScreenCanvas($"{spec.Name} Panel", 20);
        var card = Kit.Panel("Panel", canvas.Transform, Place.Bottom(0, 140, 460, 150), Palette.PanelBack, 18f);
        card.RaycastTarget = true;
        Kit.Label("Title", card.Transform, Place.Top(0, -32, 420, 40), $"Open this door for {keys.ToLowerInvariant()}", FontSize.Button, Palette.Paper);
        var open = Kit.Button("Open", card.Transform, Place.Bottom(0, 42, 180, 56), "OPEN", FontSize.Action, ButtonStyle.Gold, () => { });
        return new DoorPanelParts(canvas.GameObject, card.GameObject, open);
    }
}
