/*
 * Holds one JSON input definition as a constant, which tests parse afresh whenever they need a set
 * of actions. It pairs touchscreen and mouse bindings on the same actions, so both devices can be
 * tried against the same expectations, and its two schemes pick between them by group name.
 */
namespace Engine.Tests.Input;

/// <summary>A definition shaped like the game's: pointer position and delta, a touch button, a WASD vector and a back key.</summary>
internal static class PlayerDefinition
{
    /// <summary>
    /// The tests depend on the exact text. They address actions and bindings by index, such as 5
    /// for the "up" part and 11 for the escape key, and they search for fragments like "part": "up"
    /// with this spacing. Add new entries at the end of their list where possible, and update the
    /// expected counts and names. As a raw string literal it needs no escaped quotes, and the
    /// indentation of the closing quotes is removed from each line.
    /// </summary>
    public const string Json = """
    {
      "name": "PlayerInput",
      "maps": [
        {
          "name": "Player", "id": "m1",
          "actions": [
            { "name": "TouchPosition", "id": "a1", "type": "PassThrough", "expectedControlType": "Vector2" },
            { "name": "TouchDelta", "id": "a2", "type": "PassThrough", "expectedControlType": "Vector2" },
            { "name": "Touch", "id": "a3", "type": "Button", "expectedControlType": "Button", "interactions": "Press(behavior=2)" },
            { "name": "Move", "id": "a4", "type": "Value", "expectedControlType": "Button", "initialStateCheck": true },
            { "name": "Back", "id": "a5", "type": "Button", "expectedControlType": "Button", "interactions": "Press" }
          ],
          "bindings": [
            { "id": "b1", "action": "TouchPosition", "path": "<Touchscreen>/primaryTouch/position", "groups": "Touch" },
            { "id": "b2", "action": "TouchPosition", "path": "<Mouse>/position", "groups": "Keyboard" },
            { "id": "b3", "action": "Touch", "path": "<Touchscreen>/primaryTouch/press", "groups": "Touch" },
            { "id": "b4", "action": "Touch", "path": "<Mouse>/press", "groups": "Keyboard" },
            { "id": "b5", "action": "Move", "composite": "2DVector", "name": "2D Vector" },
            { "id": "b6", "action": "Move", "part": "up", "path": "<Keyboard>/#(W)", "groups": "Keyboard" },
            { "id": "b7", "action": "Move", "part": "down", "path": "<Keyboard>/#(S)", "groups": "Keyboard" },
            { "id": "b8", "action": "Move", "part": "left", "path": "<Keyboard>/#(A)", "groups": "Keyboard" },
            { "id": "b9", "action": "Move", "part": "right", "path": "<Keyboard>/#(D)", "groups": "Keyboard" },
            { "id": "b10", "action": "TouchDelta", "path": "<Touchscreen>/primaryTouch/delta", "groups": "Touch" },
            { "id": "b11", "action": "TouchDelta", "path": "<Mouse>/delta", "groups": "Keyboard" },
            { "id": "b12", "action": "Back", "path": "<Keyboard>/escape", "groups": "Touch;Keyboard" }
          ]
        }
      ],
      "controlSchemes": [
        { "name": "Touch", "bindingGroup": "Touch", "devices": [ { "device": "Touchscreen", "optional": false } ] },
        { "name": "Keyboard", "bindingGroup": "Keyboard", "devices": [ { "device": "Keyboard", "optional": false } ] }
      ]
    }
    """;
}
