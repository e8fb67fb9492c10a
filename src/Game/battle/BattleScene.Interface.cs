using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Battle;

internal static partial class BattleScene
{
    public const string OpenClip = "Open";
    public const string CloseClip = "Close";

    /// <summary>The battle's screens as the stage bindings need them.</summary>
    private sealed record Interface(GameObject Intro, InGameCanvasM1 InGame, EndingCanvasM1 Ending, Image LifeBar);

    private static Interface BuildInterface(Catalog catalog)
    {
        var intro = IntroPanel(catalog);
        var (inGame, lifeBar) = InGameCanvas(catalog);
        var ending = EndingScreen(catalog);
        return new Interface(intro, inGame, ending, lifeBar);
    }

    /// <summary>Before the play: what the battle is for and how to play it, and the button that starts it.</summary>
    private static GameObject IntroPanel(Catalog catalog)
    {
        var canvas = Kit.ScreenCanvas("Intro", 20);
        var card = Kit.Panel("Card", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(680, 240), Palette.PanelBack, 28);
        Kit.Label("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(640, 56), "HELICOPTER BATTLE", 42, Palette.Gold);
        Kit.Label("How", card.Transform, new Vector2(0.5f), new Vector2(0, 12), new Vector2(660, 84),
            "Destroy the cars to win: your guns shoot by themselves.\nDrag left and right, or hold the arrow keys,\nto dodge the red shots that follow each \"!\".", 21, Palette.Paper);
        var start = Kit.Button("Start", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 48), new Vector2(240, 62), "START", 32, Palette.Play, Color.White,
            () => Assets.Stages.StartTransition(Assets.Playing));
        CommonPieces.Focus(card.Transform, start, back: null);
        return canvas.GameObject;
    }

    /// <summary>The play's screen: the cars still to destroy at the top, the helicopter's life at the bottom.</summary>
    private static (InGameCanvasM1 Canvas, Image LifeBar) InGameCanvas(Catalog catalog)
    {
        var canvas = Kit.ScreenCanvas("In Game Canvas", 10);
        var counter = Kit.Panel("Cars Left", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(320, 70), Palette.PanelBack, 20);
        Kit.Label("Caption", counter.Transform, new Vector2(0.5f), new Vector2(-55, 0), new Vector2(170, 60), "CARS TO\nDESTROY", 20, Palette.Paper, TextAnchor.MiddleRight);
        var count = Kit.Label("Count", counter.Transform, new Vector2(0.5f), new Vector2(100, 0), new Vector2(120, 60), "x0", 44, Palette.Gold, TextAnchor.MiddleLeft);

        var life = Kit.Panel("Life", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(420, 44), Palette.PanelBack, 16);
        Kit.Label("Caption", life.Transform, new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(80, 40), "LIFE", 20, Palette.Paper);
        var barBack = Kit.Panel("Bar Back", life.Transform, new Vector2(0.5f), new Vector2(35, 0), new Vector2(320, 22), new Color(1, 1, 1, 0.15f), 11);
        var bar = Kit.Stretched("Bar", barBack.Transform).GameObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.CornerRadius = 11f;
            i.RaycastTarget = false;
        });

        // At the end the count shrinks away quickly and is switched off, leaving the top of the screen to the ending's card.
        var player = canvas.GameObject.AddComponent<ClipPlayer>(p => p
            .AddClip(new AnimationClip("Start Level").AnimateActive("Cars Left", (0f, true)).AnimateScale("Cars Left", (0f, new Vector3(0.3f)), (0.2f, new Vector3(1.15f)), (0.32f, Vector3.One)))
            .AddClip(new AnimationClip("End Level").AnimateScale("Cars Left", (0f, Vector3.One), (0.15f, Vector3.Zero)).AnimateActive("Cars Left", (0f, true), (0.15f, false))));
        var inGame = canvas.GameObject.AddComponent<InGameCanvasM1>(c =>
        {
            c.levelsBank = Assets.LevelsBank;
            c.anim = player;
            c.enemiesCountTexts = [count];
            c.startLevelHash = "Start Level";
            c.endLevelHash = "End Level";
        });
        return (inGame, bar);
    }

    /// <summary>The ending screen: a win panel with the prize and a fail panel, each with its way home and its way to play on.</summary>
    private static EndingCanvasM1 EndingScreen(Catalog catalog)
    {
        var root = new GameObject("Ending Screen");
        root.AddComponent<ReturnHub>();
        var win = EndPanel("Win Panel", root.Transform, "VICTORY!", Palette.Gold, out var winCard);
        var fail = EndPanel("Fail Panel", root.Transform, "SHOT DOWN!", Palette.Locked, out var failCard);

        // The level line and the cars destroyed are one pair of texts, shown on whichever panel opens.
        var shared = Kit.ScreenCanvas("Result Texts", 41, root.Transform);
        var results = Kit.Rect("Results", shared.Transform, new Vector2(0.5f), new Vector2(0, 30), new Vector2(520, 150));
        var levelText = Kit.Label("Level", results.Transform, new Vector2(0.5f, 1f), new Vector2(0, -35), new Vector2(500, 70), "", 28, Palette.Paper);
        Kit.Label("Killed Caption", results.Transform, new Vector2(0.5f, 0f), new Vector2(-60, 30), new Vector2(260, 40), "CARS DESTROYED", 22, Palette.Paper, TextAnchor.MiddleRight);
        var killed = Kit.Label("Killed", results.Transform, new Vector2(0.5f, 0f), new Vector2(122, 30), new Vector2(80, 40), "0", 30, Palette.Gold, TextAnchor.MiddleLeft);
        results.GameObject.SetActive(false);
        var showResults = new AnimationClip(OpenClip).AnimateActive("Results", (0f, true)).AnimateScale("Results", (0f, Vector3.Zero), (0.25f, new Vector3(1.1f)), (0.35f, Vector3.One));
        var hideResults = new AnimationClip(CloseClip).AnimateScale("Results", (0f, Vector3.One), (0.2f, Vector3.Zero)).AnimateActive("Results", (0f, true), (0.2f, false));
        shared.GameObject.AddComponent<ClipPlayer>(p => p.AddClip(showResults).AddClip(hideResults));

        // The prize line, "+ $" and the amount, whose amount pops in as the card finishes opening.
        var price = catalog.Prize(Films.HelicopterBattle);
        Kit.Label("Prize Caption", winCard, Place.Centre(-62, PrizeLineY, 120, 50), "+ $", FontSize.Prize, Palette.Gold, TextAnchor.MiddleRight);
        var prize = PrizePopUp(winCard);
        win[OpenClip]!.Clip.AddEvent(CardOpenSeconds, _ => prize.ShowFeedback(price.Value));
        CommonPieces.KeyPrizeLine(winCard, -102, catalog);

        var ending = root.AddComponent<EndingCanvasM1>(e =>
        {
            e.cashPrice = catalog.Prize(Films.HelicopterBattle);
            e.levelsBank = Assets.LevelsBank;
            e.winPanelAnim = win;
            e.failPanelAnim = fail;
            e.levelText = levelText;
            e.enemiesKilledCountText = killed;
            e.openWinEndingHash = OpenClip;
            e.closeWinEndingHash = CloseClip;
            e.openFailEndingHash = OpenClip;
            e.closeFailEndingHash = CloseClip;
        });
        var resultsPlayer = shared.GameObject.GetComponent<ClipPlayer>()!;
        var back = root.GetComponent<ReturnHub>()!;
        ending.goHomeAndStartNewLevel.AddListener(() => resultsPlayer.Play(CloseClip));
        ending.goHomeAndStartNewLevel.AddListener(back.SwitchScene);

        // Winning gives the prize at once; claiming leads on to the next level, the cinema button home.
        var homePlace = Place.Bottom(-130, 55, 220, 64);
        var onwardPlace = Place.Bottom(130, 55, 220, 64);
        var winHome = Kit.Button("Home", winCard, homePlace, "CINEMA", FontSize.Button, ButtonStyle.Gold, ending.GO_HOME);
        var next = Kit.Button("Next", winCard, onwardPlace, "NEXT LEVEL", FontSize.Button, ButtonStyle.Play, () =>
        {
            ending.CLAIM();
            PlayAgain();
        });
        var failHome = Kit.Button("Home", failCard, homePlace, "CINEMA", FontSize.Button, ButtonStyle.Gold, ending.RETRY);
        var again = Kit.Button("Again", failCard, onwardPlace, "TRY AGAIN", FontSize.Button, ButtonStyle.Play, PlayAgain);
        // Keys and a pad walk the cards: the way on is focused first, B goes back to the cinema.
        CommonPieces.Focus(winCard, next, winHome);
        CommonPieces.Focus(failCard, again, failHome);

        // The texts follow whichever panel opens.
        win.GameObject.AddComponent<EventListener>(l =>
        {
            l.m_event = Assets.WinEnter;
            l.OnInvoked.AddListener(() => resultsPlayer.Play(OpenClip));
        });
        fail.GameObject.AddComponent<EventListener>(l =>
        {
            l.m_event = Assets.FailEnter;
            l.OnInvoked.AddListener(() => resultsPlayer.Play(OpenClip));
        });
        return ending;
    }

    private static void PlayAgain() => SceneLoader.Instance?.LoadSceneAsync(Films.HelicopterBattle.Scene);

    /// <summary>A panel canvas whose card pops open and shrinks away with its clips; returns its clip player and the card.</summary>
    private static ClipPlayer EndPanel(string name, Transform parent, string title, Color color, out Transform card)
    {
        var canvas = Kit.ScreenCanvas(name, 40, parent);
        var cardImage = Kit.Panel("Card", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(600, 440), Palette.PanelBack, 28);
        cardImage.RaycastTarget = true;
        card = cardImage.Transform;
        Kit.Label("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(560, 70), title, 56, color);
        cardImage.GameObject.SetActive(false);
        var open = new AnimationClip(OpenClip).AnimateActive("Card", (0f, true)).AnimateScale("Card", (0f, Vector3.Zero), (0.25f, new Vector3(1.08f)), (CardOpenSeconds, Vector3.One));
        var close = new AnimationClip(CloseClip).AnimateScale("Card", (0f, Vector3.One), (0.2f, Vector3.Zero)).AnimateActive("Card", (0f, true), (0.2f, false));
        return canvas.GameObject.AddComponent<ClipPlayer>(p => p.AddClip(open).AddClip(close));
    }

    /// <summary>How long a panel's card takes to pop open.</summary>
    public const float CardOpenSeconds = 0.35f;

    /// <summary>The height of the win card's prize line above the card's middle.</summary>
    private const float PrizeLineY = -60f;

    /// <summary>
    /// The prize amount on the win card, after its "+ $": a pop-up that the card's opening shows with a
    /// bounce and that then stays, closing with the card. It lives on the card, so its pool is made when
    /// the card first opens, before the amount is asked for.
    /// </summary>
    private static MoneyFeedBack PrizePopUp(Transform card)
    {
        var anchor = Kit.Rect("Prize", card, Place.Centre(80, PrizeLineY, 160, 50));
        var popUp = new Prefab("Cash Gain", obj =>
        {
            // It grows from its left end, which stays against the "+ $".
            obj.AddComponent<RectTransform>(r =>
            {
                r.Stretch(0f);
                r.Pivot = new Vector2(0f, 0.5f);
            });
            Kit.FillLabel(obj.Transform, "", FontSize.Prize, Palette.Gold).Alignment = TextAnchor.MiddleLeft;
            var pop = new AnimationClip("Pop").AnimateScale("", (0f, new Vector3(0.3f)), (0.15f, new Vector3(1.35f)), (0.3f, Vector3.One));
            obj.AddComponent<ClipPlayer>(p => p.AddClip(pop).Clip = pop);
        });
        return anchor.GameObject.AddComponent<MoneyFeedBack>(m =>
        {
            m.cashGain = popUp;
            m.poolCount = 1;
            m.worldSpace = false;
        });
    }
}
