namespace Engine.UI;

/// <summary>
/// Names of the shapes the engine draws itself; any other sprite name is a PNG file under the data folder
/// (for example "ui/banner.png").
/// </summary>
public static class UiSprites
{
    /// <summary>Rectangle with rounded corners of <see cref="Image.CornerRadius"/>; keeps its corners at any size.</summary>
    public const string RoundedRectangle = "rounded";

    /// <summary>A soft, blurred rounded rectangle in black, to lay under panels and buttons as a shadow.</summary>
    public const string SoftShadow = "shadow";

    public const string Circle = "circle";

    public const string Ring = "ring";

    /// <summary>Rectangle with fully round ends, whatever its size.</summary>
    public const string Capsule = "capsule";

    public const string Coin = "coin";

    public const string Gear = "gear";

    public const string HandPointer = "hand";

    public const string Trophy = "trophy";

    public const string PiggyBank = "piggy";

    public const string JoystickBase = "joystick-base";

    public const string JoystickStick = "joystick-stick";
}
