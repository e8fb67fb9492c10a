using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace CinemaGame.Runner;

/// <summary>The kill counter on screen: "x " and the count, with a little pop on each kill.</summary>
public class ZombieKilledUI : Component
{
    public IntData? nbZombieKilled;
    public Text? text;

    private int _shown = -1;
    private Tween _pop;
    private Tween _settle;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        if (text is null || nbZombieKilled is null) return;
        int value = nbZombieKilled.Value;
        // The text is rebuilt only when the count changes, so the counter allocates nothing while it stands.
        if (value == _shown) return;
        _shown = value;
        text.Value = "x " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateUI()
    {
        if (text is null) return;
        _pop.Kill();
        _settle.Kill();
        _pop = text.Transform.TweenScale(1.3f, 0.1f, Easing.OutElastic);
        _settle = text.Transform.TweenScale(1f, 0.1f).SetDelay(0.1f);
    }
}
