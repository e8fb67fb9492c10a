/*
 * Builds one section door of the hub's corridor from its DoorSpec: a sliding slab with a sign, the
 * animator that lifts it, the veil over the section beyond, and the zone and screen panel that
 * offer the unlock. BuildDoor makes these pieces first and joins them last, because SectionDoor
 * takes the trigger, the card and the veil, and the panel's button can call Unlock only once
 * SectionDoor exists. DoorPanel hands back the card and the button through out parameters for that
 * wiring.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Content;

internal static partial class HubScene
{

    /// <summary>A door across the corridor that slides up once enough keys are spent, its zone, its panel and the veil beyond it.</summary>
    private static void BuildDoor(Catalog catalog, DoorSpec spec)
    {
        float width = 2 * HubLayout.CorridorHalfWidth;
        var door = GameObject.Create(spec.Name, null, new Vector3(0, 0, spec.Z));
        // The opening clip finds this object by the name "Slab" under the door, so the two names
        // must change together.
        var slab = Kit.Box("Slab", door.Transform, new Vector3(0, HubLayout.WallHeight / 2, 0), new Vector3(width, HubLayout.WallHeight, 0.4f), Mat.SectionDoorMat);
        Kit.Box("Lintel", door.Transform, new Vector3(0, HubLayout.WallHeight + 0.1f, 0), new Vector3(width + 0.4f, 0.2f, 0.6f), Mat.Trim, solid: false);
        string keys = spec.KeysNeeded == 1 ? "1 KEY" : $"{spec.KeysNeeded} KEYS";
        var sign = Kit.WorldCanvas("Door Sign", slab.Transform, new Vector3(0, 0.1f, -0.6f), new Vector2(3f, 0.8f));
        // The sign inherits the slab's stretch, so its scale is divided by the slab's width and
        // height (8 and 3.2) to keep the lettering in proportion.
        sign.Transform.LocalScale = new Vector3(1f / Kit.CanvasUnitsPerMetre / width, 1f / Kit.CanvasUnitsPerMetre / HubLayout.WallHeight, 1f);
        Kit.Label("Needs", sign.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80), $"NEEDS {keys}", 40, Palette.Gold);

        // The slab rises out of the way when the door's animator hears "Open".
        var open = new AnimationClip("Open").AnimatePosition("Slab",
            (0f, new Vector3(0, HubLayout.WallHeight / 2, 0)), (1.2f, new Vector3(0, HubLayout.WallHeight * 1.5f + 0.3f, 0)));
        // The condition on the transition must name this same trigger, or the door stays in its
        // closed state.
        var controller = new AnimatorController("Section Door").AddTrigger("Open");
        var closed = controller.AddState("Closed");
        var opened = controller.AddState("Open", open);
        closed.AddTransition(opened).When("Open");
        door.AddComponent<Animator>(a => a.Controller = controller);

        float sectionLength = spec.SectionEnd - spec.Z;
        // For the door at 22 whose section ends at 50, the veil is 28 long and runs from 22.3 to
        // 50.3, starting just behind the slab's back face at 22.2. Its width takes in the rooms on
        // both sides.
        var veil = Kit.Box("Veil", null, new Vector3(0, HubLayout.WallHeight / 2, spec.Z + sectionLength / 2 + 0.3f),
            new Vector3(2 * (HubLayout.CorridorHalfWidth + HubLayout.RoomDepth), HubLayout.WallHeight + 0.6f, sectionLength), Mat.Veil, solid: false);

        var panel = DoorPanel(spec, keys, out var panelCard, out var unlockButton);
        // The zone ends at the slab's near face: for a door at 22 it covers 17.8 to 21.8, across
        // the whole corridor.
        var zone = Kit.Zone("Door Zone", null, new Vector3(0, 1f, spec.Z - 2.2f), new Vector3(width, 2f, 4f));
        var trigger = zone.AddComponent<DoorUnlockTrigger>(t => t.content = panel);
        var sectionDoor = door.AddComponent<SectionDoor>(d =>
        {
            d.doorId = spec.Id;
            d.trigger = trigger;
            d.unlockCanvas = panelCard;
            d.blackVeil = veil;
            d.keyCount = catalog.KeyNumber;
            d.numberKeyNeeded = spec.KeysNeeded;
        });
        unlockButton.onClickEvent.AddListener(sectionDoor.Unlock);
    }

    /// <summary>The screen panel shown while the character stands before a door.</summary>
    private static GameObject DoorPanel(DoorSpec spec, string keys, out GameObject card, out ButtonHolding unlock)
    {
        var canvas = Kit.ScreenCanvas($"{spec.Name} Panel", 20);
        var panel = Kit.Panel("Panel", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(460, 150), Palette.PanelBack, 18f);
        panel.RaycastTarget = true;
        card = panel.GameObject;
        Kit.Label("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -32), new Vector2(420, 40), $"Open this door for {keys.ToLowerInvariant()}", 28, Palette.Paper);
        // The click does nothing yet; BuildDoor adds the real listener once the door component
        // exists.
        unlock = Kit.Button("Open", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(180, 56), "OPEN", 30, Palette.Gold, Palette.Ink, () => { });
        return canvas.GameObject;
    }
}
