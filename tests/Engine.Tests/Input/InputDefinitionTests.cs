/*
 * Checks how input definitions are read from JSON: what a good one yields, and how a bad one is
 * reported. The good cases read the shared PlayerDefinition text and compare names, indices and
 * kinds with it. The bad cases swap one fragment of that same text and expect an
 * InputDefinitionException that carries the JSON path of the faulty place. The expected indices
 * therefore depend on the order in which the shared text lists its actions and bindings.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class InputDefinitionTests
{
    [Fact]
    public void Parses_maps_actions_bindings_and_schemes_in_authored_order()
    {
        InputDefinition definition = InputDefinition.Parse(PlayerDefinition.Json);

        InputActionMap map = definition.GetMap("Player");
        Assert.Equal(new[] { "TouchPosition", "TouchDelta", "Touch", "Move", "Back" }, map.Actions.Select(a => a.Name));
        // The composite entry counts as a binding of its own beside its four parts, so Move alone
        // contributes five of the twelve.
        Assert.Equal(12, map.Bindings.Count);
        InputAction touch = map.GetAction("Touch");
        Assert.Equal(InputActionKind.Button, touch.Kind);
        // Touch is written as "Press(behavior=2)" and Back as plain "Press"; the two forms must
        // give different behaviours.
        Assert.Equal(PressBehavior.PressAndRelease, touch.Interaction);
        Assert.Equal(PressBehavior.PressOnly, map.GetAction("Back").Interaction);
        Assert.True(map.GetAction("Move").InitialStateCheck);
        Assert.True(map.GetAction("Move").IsVectorValued);
        // One "groups" string holds both names, split at the semicolon.
        Assert.Equal(new[] { "Touch", "Keyboard" }, map.GetAction("Back").Bindings[0].Groups);
        // Index 4 is the composite entry itself, so its "up" part, bound to W, comes at index 5.
        Assert.Equal(new InputControlPath(InputDeviceKind.Keyboard, InputControlKind.Key, Key.W), map.Bindings[5].Control);
        Assert.Equal("up", map.Bindings[5].Part);
        Assert.Equal(new[] { "Touch", "Keyboard" }, definition.ControlSchemes.Select(s => s.Name));
        // The lookup accepts a map name before the slash, and must return the same instance as the
        // map does, not a copy.
        Assert.Same(touch, definition.FindAction("Player/Touch"));
        Assert.False(touch.Enabled);
    }

    [Fact]
    public void Two_parses_give_independent_actions()
    {
        InputDefinition first = InputDefinition.Parse(PlayerDefinition.Json);
        InputDefinition second = InputDefinition.Parse(PlayerDefinition.Json);

        first.Enable();

        // The bare name works too. Separate instances matter because Enabled is kept on the
        // action, so a shared one would be switched on for both definitions.
        Assert.NotSame(first.FindAction("Touch"), second.FindAction("Touch"));
        Assert.True(first.FindAction("Touch")!.Enabled);
        Assert.False(second.FindAction("Touch")!.Enabled);
    }

    [Fact]
    public void Missing_names_fail_with_the_name()
    {
        InputDefinition definition = InputDefinition.Parse(PlayerDefinition.Json);

        Assert.Contains("'Nope'", Assert.Throws<KeyNotFoundException>(() => definition.GetMap("Nope")).Message);
        Assert.Contains("'Jump'", Assert.Throws<KeyNotFoundException>(() => definition.GetMap("Player").GetAction("Jump")).Message);
    }

    /// <summary>
    /// Each case gives the fragment to find, its replacement and the path to be reported. The
    /// repeated id is blamed on the later of the two bindings, index 11. In the last case the path
    /// is valid in itself but gives a press to a vector action, so the error names the whole
    /// binding and not its "path" field.
    /// </summary>
    [Theory]
    [InlineData("\"a3\", \"type\": \"Button\"", "\"a3\", \"type\": \"Trigger\"", "$.maps[0].actions[2].type")]
    [InlineData("\"interactions\": \"Press\"", "\"interactions\": \"Hold\"", "$.maps[0].actions[4].interactions")]
    [InlineData("<Keyboard>/escape", "<Keyboard>/volumeUp", "$.maps[0].bindings[11].path")]
    [InlineData("<Mouse>/position", "<Gamepad>/leftStick", "$.maps[0].bindings[1].path")]
    [InlineData("\"action\": \"Back\"", "\"action\": \"Jump\"", "$.maps[0].bindings[11].action")]
    [InlineData("\"id\": \"b12\"", "\"id\": \"b11\"", "$.maps[0].bindings[11].id")]
    [InlineData("\"part\": \"up\"", "\"part\": \"forward\"", "$.maps[0].bindings[5].part")]
    [InlineData("\"composite\": \"2DVector\"", "\"composite\": \"Axis\"", "$.maps[0].bindings[4].composite")]
    [InlineData("\"groups\": \"Touch;Keyboard\"", "\"groups\": \"Touch;Keyboard\", \"colour\": 1", "$.maps[0].bindings[11].colour")]
    [InlineData("<Mouse>/delta", "<Mouse>/press", "$.maps[0].bindings[10]")]
    public void A_bad_definition_names_the_json_path(string original, string replacement, string expectedPath)
    {
        // Stops the test with a clear failure if the shared text was edited and no longer holds
        // the fragment; ReplaceLast relies on finding it.
        Assert.Contains(original, PlayerDefinition.Json);
        string json = ReplaceLast(PlayerDefinition.Json, original, replacement);

        var error = Assert.Throws<InputDefinitionException>(() => InputDefinition.Parse(json, "player.input.json"));

        Assert.Equal(expectedPath, error.JsonPath);
        // The message starts with the source name given to Parse, then the JSON path, so a reader
        // can find the spot from the text alone.
        Assert.StartsWith($"player.input.json: {expectedPath}: ", error.Message);
    }

    [Fact]
    public void Invalid_json_and_an_unreadable_file_give_clear_errors()
    {
        var syntax = Assert.Throws<InputDefinitionException>(() => InputDefinition.Parse("{ \"maps\": [ }", "x.json"));
        Assert.Contains("not valid JSON", syntax.Message);

        // A fresh GUID in the name ensures that no such file exists. Load must turn the failed
        // read into its own exception type.
        string missing = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.json");
        var io = Assert.Throws<InputDefinitionException>(() => InputDefinition.Load(missing));
        Assert.Contains("cannot be read", io.Message);
    }

    private static string ReplaceLast(string text, string original, string replacement)
    {
        // Gives -1 when the text is not found, and the slice below would then throw. With "abcb",
        // "b" and "x" the index is 3 and the result "abcx".
        int index = text.LastIndexOf(original, StringComparison.Ordinal);
        return text[..index] + replacement + text[(index + original.Length)..];
    }
}
