using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Content;

/// <summary>
/// The scene behind a film room whose minigame is not in the game yet: its title and a way back to the
/// cinema, so every room of the hub leads somewhere and returns the character to its door.
/// </summary>
internal static class FilmPlaceholderScene
{
    public static Action For(string title, Color accent) => () => Build(title, accent);

    private static void Build(string title, Color accent)
    {
        CommonPieces.Lighting(Palette.SkyBottom, Palette.SkyTop, 20f, 60f);
        CommonPieces.SceneLoader();
        CommonPieces.Services();

        var camera = GameObject.Create("Main Camera", null, new Vector3(0, 2.2f, -6f));
        camera.Tag = "MainCamera";
        camera.Transform.LookAt(new Vector3(0, 1f, 0));
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        Kit.Box("Stage", null, new Vector3(0, -0.25f, 0), new Vector3(12, 0.5f, 12), Kit.Lit("Stage", new Color(0.3f, 0.2f, 0.3f)), solid: false).IsStatic = true;
        var reel = Kit.Shape("Film Reel", Primitives.UnitCylinder, null, new Vector3(0, 1.4f, 0), new Vector3(1.6f, 0.12f, 1.6f), Kit.Lit("Reel", accent));
        reel.Transform.EulerAngles = new Vector3(90, 0, 0);
        reel.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(0, 0, 45));

        var canvas = Kit.ScreenCanvas("Film Canvas", 10);
        var card = Kit.Panel("Card", canvas.Transform, Place.Bottom(0, 170, 640, 250), Palette.PanelBack, 24);
        Kit.Label("Title", card.Transform, Place.Top(0, -45, 600, 60), title, FontSize.Headline, accent);
        Kit.Label("Message", card.Transform, Place.Centre(0, 5, 600, 40), "This film is still being made. Come back soon!", FontSize.Small, Palette.Paper);
        var back = new GameObject("Return").AddComponent<ReturnHub>();
        Kit.Button("Back", card.Transform, Place.Bottom(0, 50, 330, 60), "BACK TO THE CINEMA", FontSize.Body, ButtonStyle.Gold, back.SwitchScene);
    }
}
