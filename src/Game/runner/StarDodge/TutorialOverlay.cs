using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Runner.StarDodge;

/// <summary>
/// The gesture hint overlay of a minigame: a card near the bottom of the screen with a caption and a
/// drawn hand that acts out the gesture (one looping animation per gesture), and a message banner at
/// the top that drops in and folds away.
/// </summary>
internal static class TutorialOverlay
{
    public static readonly string[] GestureTriggers = ["swipeUp", "swipeRight", "swipeLeftRight", "tapTap", "hold", "holdOrTap"];

    public static TutorialManager Build()
    {
        var canvas = Kit.ScreenCanvas("Tutorial Canvas", 40);
        var t = canvas.Transform;

        // Low on the screen, below the player's craft, which stays in sight above it. The caption has room
        // for a line on what the film is for and one on how to play.
        var panel = Kit.Rect("Gesture Panel", t, new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(640, 200));
        var group = panel.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        Kit.Panel("Card", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(640, 200), new Color(0.08f, 0.08f, 0.14f, 0.9f), 28);
        var caption = Kit.Label("Caption", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(610, 64), "", 26, Palette.Gold);

        // The hand hangs from a pivot below the card: turning the pivot swings it left and right. Between
        // them a second pivot off to the hand's left: turning it lifts the hand and drops it.
        var swing = Kit.Rect("Swing", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, -125), new Vector2(10, 10));
        var lift = Kit.Rect("Lift", swing.Transform, new Vector2(0.5f), new Vector2(-200, 180), new Vector2(10, 10));
        var hand = Kit.Rect("Hand", lift.Transform, new Vector2(0.5f), new Vector2(200, 0), new Vector2(90, 120));
        hand.Transform.LocalScale = new Vector3(0.7f);
        Ring(hand.Transform);
        Hand(hand.Transform);
        var up = Kit.Rect("Up Mover", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(90, 120));
        up.Transform.LocalScale = new Vector3(0.75f);
        Hand(up.Transform);
        up.GameObject.AddComponent<UI_MoveTween>(m =>
        {
            m.pointA_offset = new Vector2(0, -50);
            m.pointB_offset = new Vector2(0, 10);
            m.duration = 0.7f;
            m.delay = 0.35f;
            m.easeType = Engine.Tweening.Easing.OutQuad;
        });
        up.GameObject.SetActive(false);

        var hands = panel.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = GestureController();
            a.UseUnscaledTime = true;
        });

        var banner = BuildBanner(t, out var message, out var background);
        return canvas.GameObject.AddComponent<TutorialManager>(m =>
        {
            m.gesturesAnimator = hands;
            m.customMessageAnimator = banner;
            m.gesturesText = caption;
            m.messageText = message;
            m.gesturesCanvasGroup = group;
            m.customMessageParentBG = background;
        });
    }

    /// <summary>The touch mark under the fingertip, which grows as the finger presses.</summary>
    private static void Ring(Transform hand) =>
        Kit.Panel("Ring", hand, new Vector2(0.5f), new Vector2(-8, 52), new Vector2(80, 80), new Color(1f, 1f, 1f, 0.35f), 40);

    /// <summary>A drawn hand, finger up: the palm, the pointing finger, the folded fingers and the thumb.</summary>
    private static void Hand(Transform parent)
    {
        var skin = new Color(1f, 0.86f, 0.74f);
        var edge = new Color(0.35f, 0.2f, 0.15f);
        void Part(string name, Vector2 at, Vector2 size, Color colour, float radius) =>
            Kit.Panel(name, parent, new Vector2(0.5f), at, size, colour, radius);
        Part("Finger Edge", new Vector2(-8, 22), new Vector2(30, 80), edge, 15);
        Part("Palm Edge", new Vector2(2, -22), new Vector2(78, 70), edge, 26);
        Part("Thumb Edge", new Vector2(-38, -14), new Vector2(30, 48), edge, 15);
        Part("Finger", new Vector2(-8, 22), new Vector2(24, 74), skin, 12);
        Part("Palm", new Vector2(2, -22), new Vector2(72, 64), skin, 24);
        Part("Thumb", new Vector2(-38, -14), new Vector2(24, 42), skin, 12);
        Part("Nail", new Vector2(-8, 50), new Vector2(14, 14), new Color(1f, 0.95f, 0.92f), 6);
        Part("Knuckles", new Vector2(14, -4), new Vector2(40, 6), new Color(0.85f, 0.65f, 0.55f), 3);
    }

    /// <summary>
    /// The hand's animations, each looping while its gesture shows: the finger drags across and then up
    /// and down for the ship's steering drag, swings one way for a swipe right, slides up for a swipe up,
    /// taps twice, presses and holds.
    /// </summary>
    private static AnimatorController GestureController()
    {
        var controller = new AnimatorController("Gestures");
        foreach (var trigger in GestureTriggers) controller.AddTrigger(trigger);
        var idle = controller.AddState("Idle", new AnimationClip("Idle").AnimateActive("Up Mover", (0f, false)));
        controller.DefaultState = idle;

        // Every clip sets the hand's pivots it leaves alone, so that no gesture inherits another's pose.
        AnimationClip Looping(string name, bool upMover, bool lifts = false)
        {
            var clip = new AnimationClip(name) { Loop = true }
                .AnimateActive("Up Mover", (0f, upMover))
                .AnimateActive("Swing", (0f, !upMover));
            return lifts ? clip : clip.AnimateRotation("Swing/Lift", (0f, Vector3.Zero));
        }
        var clips = new Dictionary<string, AnimationClip>
        {
            ["swipeLeftRight"] = Looping("Drag To Steer", false, lifts: true)
                .AnimateRotation("Swing", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, 24)), (1.5f, new Vector3(0, 0, -24)), (2f, Vector3.Zero), (3.6f, Vector3.Zero))
                .AnimateRotation("Swing/Lift", (0f, Vector3.Zero), (2f, Vector3.Zero), (2.4f, new Vector3(0, 0, 5)), (3.2f, new Vector3(0, 0, -5)), (3.6f, Vector3.Zero))
                .AnimateScale("Swing/Lift/Hand/Ring", (0f, new Vector3(0.6f)), (3.6f, new Vector3(0.6f))),
            ["swipeRight"] = Looping("Swipe Right", false)
                .AnimateRotation("Swing", (0f, new Vector3(0, 0, 24)), (0.8f, new Vector3(0, 0, -24)), (1.2f, new Vector3(0, 0, -24)))
                .AnimateScale("Swing/Lift/Hand/Ring", (0f, new Vector3(0.6f)), (1.2f, new Vector3(0.6f))),
            ["swipeUp"] = Looping("Swipe Up", true)
                .AnimateScale("Swing/Lift/Hand/Ring", (0f, new Vector3(0.6f)), (1f, new Vector3(0.6f))),
            ["tapTap"] = Looping("Tap Tap", false)
                .AnimateRotation("Swing", (0f, Vector3.Zero), (1.2f, Vector3.Zero))
                .AnimateScale("Swing/Lift/Hand", (0f, Vector3.One), (0.12f, new Vector3(0.85f)), (0.24f, Vector3.One), (0.36f, new Vector3(0.85f)), (0.48f, Vector3.One), (1.2f, Vector3.One))
                .AnimateScale("Swing/Lift/Hand/Ring", (0f, new Vector3(0.3f)), (0.12f, new Vector3(1.1f)), (0.36f, new Vector3(1.2f)), (0.6f, new Vector3(0.3f)), (1.2f, new Vector3(0.3f))),
            ["hold"] = Looping("Hold", false)
                .AnimateRotation("Swing", (0f, Vector3.Zero), (1.6f, Vector3.Zero))
                .AnimateScale("Swing/Lift/Hand", (0f, Vector3.One), (0.2f, new Vector3(0.85f)), (1.3f, new Vector3(0.85f)), (1.6f, Vector3.One))
                .AnimateScale("Swing/Lift/Hand/Ring", (0f, new Vector3(0.3f)), (1.3f, new Vector3(1.4f)), (1.6f, new Vector3(0.3f))),
            ["holdOrTap"] = Looping("Hold Or Tap", false)
                .AnimateRotation("Swing", (0f, Vector3.Zero), (1.6f, Vector3.Zero))
                .AnimateScale("Swing/Lift/Hand", (0f, Vector3.One), (0.15f, new Vector3(0.85f)), (0.3f, Vector3.One), (0.6f, new Vector3(0.85f)), (1.3f, new Vector3(0.85f)), (1.6f, Vector3.One))
                .AnimateScale("Swing/Lift/Hand/Ring", (0f, new Vector3(0.3f)), (0.15f, new Vector3(1f)), (0.6f, new Vector3(0.3f)), (1.3f, new Vector3(1.3f)), (1.6f, new Vector3(0.3f))),
        };
        foreach (var (trigger, clip) in clips)
        {
            var state = controller.AddState(trigger, clip);
            idle.AddTransition(state).When(trigger);
            var again = controller.AddAnyStateTransition(state).When(trigger);
            again.CanTransitionToSelf = true;
        }
        return controller;
    }

    /// <summary>The message banner: drops in from above the top edge on "showMessage" and folds away on "hideMessage".</summary>
    private static Animator BuildBanner(Transform canvas, out Text message, out GameObject background)
    {
        var root = Kit.Rect("Message Banner", canvas, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(640, 80));
        var back = Kit.Panel("Banner Back", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(640, 80), new Color(0.08f, 0.08f, 0.14f, 0.92f), 26);
        message = Kit.Label("Message", back.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(600, 64), "", FontSize.Headline, Palette.Gold);
        background = back.GameObject;
        var show = new AnimationClip("Show Message")
            .AnimateActive("Banner Back", (0f, true))
            .AnimateScale("Banner Back", (0f, new Vector3(0.6f, 0f, 1f)), (0.18f, new Vector3(1.06f, 1.06f, 1f)), (0.28f, Vector3.One));
        var hide = new AnimationClip("Hide Message")
            .AnimateScale("Banner Back", (0f, Vector3.One), (0.2f, new Vector3(1f, 0f, 1f)))
            .AnimateActive("Banner Back", (0f, true), (0.2f, false));
        var controller = new AnimatorController("Banner").AddTrigger("showMessage").AddTrigger("hideMessage");
        var idle = controller.AddState("Idle");
        controller.DefaultState = idle;
        var shown = controller.AddState("Shown", show);
        var hidden = controller.AddState("Hidden", hide);
        idle.AddTransition(shown).When("showMessage");
        idle.AddTransition(hidden).When("hideMessage");
        return root.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.UseUnscaledTime = true;
        });
    }
}
