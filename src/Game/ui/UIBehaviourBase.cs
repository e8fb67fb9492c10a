using Engine.Animation;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>
/// A screen shown while its canvas is enabled, opened and closed either at once or through its
/// animator's "Open" and "Close" triggers (the close animation then hides it; the canvas stays on).
/// </summary>
public class UIBehaviourBase : UIBehaviour
{
    public bool useAnim;
    public Animator? anim;
    public string openTrigger = "Open";
    public string closeTrigger = "Close";
    public bool enabledOnAwake;
    public Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.Enabled = enabledOnAwake;
        if (useAnim && anim is not null) anim.Enabled = false;
    }

    public override void Open()
    {
        if (canvas is not null) canvas.Enabled = true;
        if (!useAnim || anim is null) return;
        anim.Enabled = true;
        anim.Rebind();
        anim.SetTrigger(openTrigger);
    }

    public override void Close()
    {
        if (useAnim)
        {
            anim?.SetTrigger(closeTrigger);
            return;
        }
        if (canvas is not null) canvas.Enabled = false;
    }
}
