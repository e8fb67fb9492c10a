using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>The kill counter on screen: "x " and the count, with a little pop on each kill.</summary>
public class ZombieKilledUI : Component
{
    public IntData? nbZombieKilled;
    public Text? text;

    /// <summary>The labels of the counts a run reaches, made once, so that a kill allocates no text.</summary>
    private static readonly string[] Labels = MakeLabels(256);

    private int _shown = -1;
    private Tween _pop;
    private Tween _settle;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        if (text is null || nbZombieKilled is null) return;
        int value = nbZombieKilled.Value;
        // The text changes only with the count, and takes a label made beforehand.
        if (value == _shown) return;
        _shown = value;
        text.Value = (uint)value < (uint)Labels.Length ? Labels[value] : Label(value);
    }

    private static string Label(int value) => "x " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeLabels(int count)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++) labels[i] = Label(i);
        return labels;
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
