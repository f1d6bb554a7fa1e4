/*
 * Checks the price, labels and open or closed look of a ButtonStatus spawned from a template.
 * Labels reads the first two label texts, and LooksOpen reads the look while asserting that its
 * parts agree. The culture is pinned for each test and restored afterwards, because the expected
 * texts use a decimal point.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Economy;

public sealed class ButtonStatusTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly EconomyWorld _world = new();
    private readonly SceneObject _object;
    private readonly ButtonStatus _button;

    public ButtonStatusTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _object = EconomyWorld.Spawn(EconomyFiles.PriceButton);
        _button = _object.GetComponent<ButtonStatus>()!;
    }

    public void Dispose()
    {
        _world.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    private (string, string) Labels()
    {
        List<Label> labels = _object.GetComponentsInChildren<Label>();
        return (labels[0].Text, labels[1].Text);
    }

    /// <summary>
    /// Fails the calling test if On and Off are both shown or both hidden, or if the button's
    /// clickability disagrees with them, so the result stands for all three.
    /// </summary>
    private bool LooksOpen()
    {
        bool open = _object.Transform.Find("On")!.Object.ActiveSelf;
        Assert.Equal(!open, _object.Transform.Find("Off")!.Object.ActiveSelf);
        Assert.Equal(open, _button.ThisButton!.Interactable);
        return open;
    }

    [Theory]
    [InlineData(0, "$ 10")]
    [InlineData(1, "$ 11.2")]
    [InlineData(2, "$ 12.4")]
    [InlineData(3, "$ 13.6")]
    [InlineData(4, "$ 14.8")]
    [InlineData(5, "$ 16")]
    [InlineData(6, "$ 17.2")]
    public void Each_rise_adds_1_2_and_relabels_every_label_to_one_decimal(int rises, string label)
    {
        _button.SetPrice(_button.StartPrice);

        for (int i = 0; i < rises; i++) _button.SetPriceButton(1.2f);

        Assert.Equal((label, label), Labels());
    }

    [Fact]
    public void The_sixth_price_from_10_lies_just_below_16()
    {
        _button.SetPrice(10f);

        for (int i = 0; i < 5; i++) _button.SetPriceButton(1.2f);

        // Adding 1.2f five times in float lands just under 16, so a balance check against 16 and
        // the label "$ 16" can disagree with the stored price. BitDecrement(16f) is the largest
        // float below 16.
        Assert.InRange(_button.CurrentPrice, 15.9999f, MathF.BitDecrement(16f));
    }

    /// <summary>
    /// 0.25 and 0.75 are exact ties and go to the even digit, 0.2 and 0.8. 0.35f is slightly below
    /// 0.35 once widened to double, so it gives 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "$ 0.2")]
    [InlineData(0.75f, "$ 0.8")]
    [InlineData(0.35f, "$ 0.3")]
    [InlineData(1234.56f, "$ 1234.6")]
    public void A_price_is_rounded_in_double_precision_with_ties_to_even(float price, string label)
    {
        _button.SetPrice(price);

        Assert.Equal(label, Labels().Item1);
    }

    [Fact]
    public void A_button_without_a_price_shows_zero_on_every_label()
    {
        Assert.Equal(("$ 0", "$ 0"), Labels());
    }

    [Fact]
    public void Max_marks_every_label_but_the_first_until_the_next_relabel()
    {
        _button.SetPrice(10f);

        _button.SetMaxValueButton();
        Assert.Equal(("$ 10", "MAX"), Labels());

        _button.SetPriceButton(1.2f);
        Assert.Equal(("$ 11.2", "$ 11.2"), Labels());
    }

    [Fact]
    public void A_hidden_button_takes_the_open_look_and_is_clickable()
    {
        _button.DisabledButton();
        Assert.False(LooksOpen());
        _button.EnabledButton();
        Assert.True(LooksOpen());
        // Closing the button first means that the open look below can come only from hiding it.
        _button.DisabledButton();

        _object.SetActive(false);

        Assert.True(LooksOpen());
    }
}
