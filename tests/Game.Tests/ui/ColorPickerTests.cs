/*
 * Checks ColorPicker mainly through the global shader colours it writes: GLOBAL_Color for the
 * bottom of the sky, GLOBAL_Color2 for the top, and GLOBAL_KebabColor. Two tests build a lone
 * picker in a small engine and call Pick directly, and the hue test calls the static FromHsv with
 * no engine at all. The last test runs the island scene and works the panel through simulated keys
 * and taps, as a player would. The shader colours are global state, so a test writes or reads a
 * known colour first and then looks for a change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.UI;

public class ColorPickerTests
{
    /// <summary>
    /// A grey that no pick here produces, so a global that still equals it has not been written.
    /// </summary>
    private static readonly Color Unset = new(0.25f, 0.25f, 0.25f);

    /// <summary>
    /// The bottom colour is set when shader and first are both on. Otherwise second alone decides
    /// whether the top is set, so false, true, true reaches the top and false, true, false reaches
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, true, true, true, false)] // the bottom colour wins when both are on
    [InlineData(false, true, true, false, true)]
    [InlineData(true, false, true, false, true)]
    [InlineData(false, true, false, false, false)]
    public void A_picked_colour_goes_to_the_gradient_colour_its_options_choose(bool shader, bool first, bool second, bool bottomSet, bool topSet)
    {
        ColorPicker picker = null!;
        using var engine = new GameTestEngine(() =>
        {
            // The globals are seeded before the picker exists, so whatever it writes as it starts
            // is kept for the first assertion.
            Shader.SetGlobalColor("GLOBAL_Color", Unset);
            Shader.SetGlobalColor("GLOBAL_Color2", Unset);
            Shader.SetGlobalColor("GLOBAL_KebabColor", Unset);
            picker = new GameObject("Picker").AddComponent<ColorPicker>(p =>
            {
                p.shaderColors = shader;
                p.firstGradientColor = first;
                p.secondGradientColor = second;
            });
        });
        Assert.Equal(shader ? Color.White : Unset, Shader.GetGlobalColor("GLOBAL_KebabColor"));
        // A third of a turn at full saturation and value is pure green.
        picker.Pick(1f / 3f, 1f, 1f);
        var green = new Color(0f, 1f, 0f);
        Assert.Equal(bottomSet ? green : Unset, Shader.GetGlobalColor("GLOBAL_Color"));
        Assert.Equal(topSet ? green : Unset, Shader.GetGlobalColor("GLOBAL_Color2"));
    }

    [Fact]
    public void Only_a_change_of_colour_is_sent_and_bad_or_out_of_range_picks_are_tamed()
    {
        ColorPicker picker = null!;
        // No options are set, so the assertions below rely on the component's defaults sending
        // picks to GLOBAL_Color.
        using var engine = new GameTestEngine(() => picker = new GameObject("Picker").AddComponent<ColorPicker>());
        picker.Pick(0f, 1f, 1f);
        // Overwriting the global behind the picker's back exposes a resend: a second identical
        // pick that wrote again would turn the grey back to red.
        Shader.SetGlobalColor("GLOBAL_Color", Unset);
        picker.Pick(0f, 1f, 1f);
        Assert.Equal(Unset, Shader.GetGlobalColor("GLOBAL_Color"));

        picker.Pick(1.5f, 2f, -1f); // hue wraps round, the rest is clamped
        Assert.Equal((0.5f, 1f, 0f), (picker.hue, picker.saturation, picker.value));
        // A value of zero is black whatever the hue, and finding it here shows that the changed
        // pick was sent.
        Assert.Equal(Color.Black, Shader.GetGlobalColor("GLOBAL_Color"));
        // One NaN drops the whole pick: the valid 1 given for value is not taken either, and value
        // stays 0.
        picker.Pick(float.NaN, 1f, 1f);
        Assert.Equal((0.5f, 1f, 0f), (picker.hue, picker.saturation, picker.value));
    }

    /// <summary>
    /// The rows run at full saturation and value. Hue 1.25 wraps to 0.25, halfway between yellow at
    /// 1/6 and green at 1/3, so red is 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f / 6f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f, 1f)]
    [InlineData(1.25f, 0.5f, 1f, 0f)] // a hue past a full turn wraps round
    [InlineData(2f / 3f, 0f, 0f, 1f)]
    [InlineData(5f / 6f, 1f, 0f, 1f)]
    public void Hues_turn_into_their_colours(float hue, float r, float g, float b)
    {
        var c = ColorPicker.FromHsv(hue, 1f, 1f);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
    }

    [Fact]
    public void F5_opens_the_sky_picker_whose_swatches_and_buttons_set_the_sky_colours()
    {
        using var game = new GameRun(startScene: Films.Island.Scene);
        game.Step(3);
        // The panel starts closed, so the search has to include inactive objects.
        var panel = game.Host.Runtime.FindAll<ColorPicker>(includeInactive: true).Single().GameObject;
        Assert.False(panel.ActiveSelf);
        PressKey(game, KeyCode.F5);
        Assert.True(panel.ActiveSelf);

        var bottom = Shader.GetGlobalColor("GLOBAL_Color");
        Click(game, panel, "Sky top Swatch 4");
        Near(ColorPicker.FromHsv(0.5f, 0.55f, 0.95f), Shader.GetGlobalColor("GLOBAL_Color2"));
        Assert.Equal(bottom, Shader.GetGlobalColor("GLOBAL_Color"));

        // Turning to the other colour sends the next pick even when it is the same colour.
        Click(game, panel, "Sky bottom Swatch 4");
        Near(ColorPicker.FromHsv(0.5f, 0.55f, 0.95f), Shader.GetGlobalColor("GLOBAL_Color"));
        // Darker lowers only the value, from 0.95 to 0.8, and only for the bottom colour; the top
        // keeps the swatch's 0.95.
        Click(game, panel, "Sky bottom Darker");
        Near(ColorPicker.FromHsv(0.5f, 0.55f, 0.8f), Shader.GetGlobalColor("GLOBAL_Color"));
        Near(ColorPicker.FromHsv(0.5f, 0.55f, 0.95f), Shader.GetGlobalColor("GLOBAL_Color2"));

        PressKey(game, KeyCode.F5);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Sums the differences of the three channels, which allows for float rounding; alpha is not
    /// compared.
    /// </summary>
    private static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 1e-4f, $"expected {expected}, read {actual}");

    private static void PressKey(GameRun game, KeyCode key)
    {
        game.Input.KeyDown(key);
        game.Step();
        // The key goes up in a frame of its own, so a later press of the same key counts as a new
        // one.
        game.Input.KeyUp(key);
        game.Step();
    }

    /// <summary>A tap in the middle of a button of the panel, where it is drawn on the screen.</summary>
    private static void Click(GameRun game, GameObject panel, string name)
    {
        var button = panel.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == name);
        var corners = new Vector3[4];
        button.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre of the button.
        game.Input.Press(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        game.Step();
        game.Input.Release();
        game.Step(2);
    }
}
