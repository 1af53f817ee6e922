/*
 * Turns input bindings into JSON text and back. Write sorts the actions into "axes" and "buttons"
 * by their kind. Read parses the text, clones the base bindings and swaps in a new binding for
 * each action the text names. A fault throws before the clone is returned, so a caller gets either
 * a complete result or InputSettingsException, and the base stays as it was. The smaller readers
 * each check one JSON shape and take the path of the value, such as axes."Move
 * Horizontal".positive, for their messages.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The player-editable JSON form of the bindings:
/// <code>
/// {
///   "deadZone": 0.2,
///   "axes": { "Move Horizontal": { "positive": ["Right", "D"], "negative": ["Left", "A"], "analog": ["Gamepad/LeftStickX"] } },
///   "buttons": { "Attack Normal": ["Z", "Gamepad/South"] }
/// }
/// </code>
/// Actions left out keep the bindings they are given as a base; anything unknown or malformed rejects the whole file.
/// </summary>
public static class InputSettingsFormat
{
    private static readonly JsonSerializerOptions s_writeOptions = new() { WriteIndented = true };

    public static string Write(InputBindings bindings)
    {
        var axes = new JsonObject();
        var buttons = new JsonObject();
        foreach (var a in bindings.Actions)
        {
            if (a.Kind == InputActionKind.Axis)
            {
                axes[a.Name] = new JsonObject
                {
                    ["positive"] = Names(a.Positive),
                    ["negative"] = Names(a.Negative),
                    ["analog"] = Names(a.Analog),
                    ["sensitivity"] = Tidy(a.Sensitivity),
                    ["gravity"] = Tidy(a.Gravity),
                    ["snap"] = a.Snap,
                };
            }
            else
            {
                // Only Positive is written for a button, as the bare array that ReadCore expects
                // under "buttons".
                buttons[a.Name] = Names(a.Positive);
            }
        }

        var root = new JsonObject
        {
            ["deadZone"] = Tidy(bindings.DeadZone),
            ["axes"] = axes,
            ["buttons"] = buttons,
        };
        return root.ToJsonString(s_writeOptions) + "\n";
    }

    /// <summary>Reads a settings file over a copy of <paramref name="baseBindings"/>.</summary>
    /// <exception cref="InputSettingsException">The text is not valid settings; the message names the fault.</exception>
    public static InputBindings Read(string json, InputBindings baseBindings)
    {
        // InputSettingsException derives from FormatException, which the filter below does not
        // match, so the exact messages thrown inside ReadCore pass through without a second
        // wrapping.
        try
        {
            return ReadCore(json, baseBindings);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or JsonException)
        {
            // Duplicate keys and similar structural faults surface from the JSON model while it is walked.
            throw new InputSettingsException($"malformed settings ({e.Message})", e);
        }
    }

    private static InputBindings ReadCore(string json, InputBindings baseBindings)
    {
        JsonNode? root;
        try
        {
            // Hand-edited files may hold comments and trailing commas. Comments are dropped while
            // parsing, so writing the bindings back does not restore them.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InputSettingsException($"not valid JSON ({e.Message})", e);
        }

        // The JSON text null parses to a null node, so it is refused here together with arrays and
        // bare values.
        if (root is not JsonObject obj)
        {
            throw new InputSettingsException("the top level must be an object with \"deadZone\", \"axes\" and \"buttons\"");
        }

        var result = baseBindings.Clone();
        foreach (var (key, value) in obj)
        {
            // Keys match by exact case: "deadzone" falls through to the default branch and rejects
            // the file.
            switch (key)
            {
                case "deadZone":
                    var dz = ReadNumber(value, "deadZone");
                    // Both ends are allowed: 0 and 0.95 pass, while 1 or -0.1 is refused.
                    if (dz is < 0f or > InputBindings.MaximumDeadZone)
                    {
                        throw new InputSettingsException($"\"deadZone\" must lie between 0 and {InputBindings.MaximumDeadZone}, not {dz}");
                    }

                    result.DeadZone = dz;
                    break;
                case "axes":
                    foreach (var (name, axis) in ReadObject(value, "axes"))
                    {
                        // Expect runs first, being an argument of ReadAxis, so an unknown name or
                        // a misplaced button is reported before its settings are looked at. It
                        // also ensures that Replace finds an action to replace.
                        result.Replace(ReadAxis(name, axis, Expect(result, name, InputActionKind.Axis)));
                    }

                    break;
                case "buttons":
                    foreach (var (name, controls) in ReadObject(value, "buttons"))
                    {
                        // Called for its checks alone: the new list takes the place of the old
                        // controls instead of adding to them, so an empty array leaves the button
                        // with nothing bound.
                        Expect(result, name, InputActionKind.Button);
                        var button = new InputActionBinding(name, InputActionKind.Button);
                        button.Positive.AddRange(ReadControls(controls, $"buttons.\"{name}\"", analog: false));
                        result.Replace(button);
                    }

                    break;
                default:
                    throw new InputSettingsException($"unknown setting \"{key}\" (expected \"deadZone\", \"axes\" or \"buttons\")");
            }
        }

        return result;
    }

    /// <summary>
    /// Finds the action by exact, case-sensitive name and checks its kind, so a file can rebind
    /// existing actions but cannot add one or turn a button into an axis.
    /// </summary>
    private static InputActionBinding Expect(InputBindings bindings, string name, InputActionKind kind)
    {
        var existing = bindings.Find(name) ?? throw new InputSettingsException(
            $"unknown action \"{name}\" (known: {string.Join(", ", bindings.Actions.Select(a => "\"" + a.Name + "\""))})");
        if (existing.Kind != kind)
        {
            throw new InputSettingsException($"\"{name}\" is {(existing.Kind == InputActionKind.Axis ? "an axis" : "a button")} and belongs under \"{(existing.Kind == InputActionKind.Axis ? "axes" : "buttons")}\"");
        }

        return existing;
    }

    private static InputActionBinding ReadAxis(string name, JsonNode? node, InputActionBinding current)
    {
        var where = $"axes.\"{name}\"";
        // The tuning values carry over from the current binding, but its controls do not. An entry
        // with only "positive" therefore keeps its sensitivity, gravity and snap yet loses the
        // negative and analog controls it had.
        var axis = new InputActionBinding(name, InputActionKind.Axis)
        {
            Sensitivity = current.Sensitivity,
            Gravity = current.Gravity,
            Snap = current.Snap,
        };
        foreach (var (key, value) in ReadObject(node, where))
        {
            switch (key)
            {
                case "positive":
                    axis.Positive.AddRange(ReadControls(value, where + ".positive", analog: false));
                    break;
                case "negative":
                    axis.Negative.AddRange(ReadControls(value, where + ".negative", analog: false));
                    break;
                case "analog":
                    axis.Analog.AddRange(ReadControls(value, where + ".analog", analog: true));
                    break;
                case "sensitivity":
                    axis.Sensitivity = ReadPositive(value, where + ".sensitivity");
                    break;
                case "gravity":
                    axis.Gravity = ReadPositive(value, where + ".gravity");
                    break;
                case "snap":
                    // Only a JSON true or false passes; the string "true", the number 1 and null
                    // are refused.
                    axis.Snap = value is JsonValue v && v.TryGetValue<bool>(out var snap)
                        ? snap
                        : throw new InputSettingsException($"{where}.snap must be true or false");
                    break;
                default:
                    throw new InputSettingsException($"unknown setting \"{key}\" in {where} (expected positive, negative, analog, sensitivity, gravity, snap)");
            }
        }

        return axis;
    }

    /// <summary>
    /// Reads a list of control names in file order, keeping repeats and accepting an empty array.
    /// The analog flag says which sort of control the list may hold, and one bad entry fails the
    /// whole list.
    /// </summary>
    private static List<InputControl> ReadControls(JsonNode? node, string where, bool analog)
    {
        if (node is not JsonArray array)
        {
            throw new InputSettingsException($"{where} must be a list of control names");
        }

        var list = new List<InputControl>(array.Count);
        foreach (var item in array)
        {
            // A null entry is a null node rather than a JsonValue, so it fails here like a number
            // would.
            if (item is not JsonValue v || !v.TryGetValue<string>(out var text))
            {
                throw new InputSettingsException($"{where} must contain only control names (strings)");
            }

            if (!InputControl.TryParse(text, out var control))
            {
                throw new InputSettingsException($"{where} names an unknown control \"{text}\" (keys go by name such as \"Z\" or \"Left\", gamepad controls as \"Gamepad/South\" or \"Gamepad/LeftStickX\")");
            }

            // InputControl.IsPressed is false for a stick axis, so one in a digital list would do
            // nothing. For "Gamepad/LeftStickX" under "positive", IsAnalog is true and analog is
            // false, so the entry is refused with a hint to move it.
            if (control.IsAnalog != analog)
            {
                throw new InputSettingsException(analog
                    ? $"{where} takes stick axes only, not \"{text}\""
                    : $"{where} takes keys and buttons only, not the stick axis \"{text}\" (put it under \"analog\")");
            }

            list.Add(control);
        }

        return list;
    }

    private static JsonObject ReadObject(JsonNode? node, string where) =>
        node as JsonObject ?? throw new InputSettingsException($"{where} must be an object");

    private static float ReadNumber(JsonNode? node, string where)
    {
        // A number in quotes fails TryGetValue, and a null or missing value fails the type test,
        // so both end in the same message.
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d))
        {
            return (float)d;
        }

        throw new InputSettingsException($"\"{where}\" must be a number");
    }

    private static float ReadPositive(JsonNode? node, string where)
    {
        var value = ReadNumber(node, where);
        // The test sees the value after narrowing to float, so a tiny number such as 1e-50 has
        // become 0 and is refused.
        return value > 0f ? value : throw new InputSettingsException($"\"{where}\" must be greater than 0");
    }

    // 0.2f widened to double prints as 0.20000000298023224; a player should read 0.2.
    private static double Tidy(float value) => Math.Round((double)value, 5);

    /// <summary>
    /// Relies on InputControl.ToString giving the spelling that TryParse reads, such as
    /// "Gamepad/LeftStickX"; change the two together or written files stop loading.
    /// </summary>
    private static JsonArray Names(List<InputControl> controls)
    {
        var array = new JsonArray();
        foreach (var c in controls)
        {
            array.Add(c.ToString());
        }

        return array;
    }
}
