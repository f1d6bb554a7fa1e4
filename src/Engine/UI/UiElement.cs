namespace Engine.UI;

/// <summary>A graphic as it stands this frame: its canvas groups' combined alpha and whether it may catch the pointer.</summary>
public readonly record struct UiElement(Graphic Graphic, float Alpha, bool BlocksRaycasts);
