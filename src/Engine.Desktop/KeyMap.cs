/*
 * Translates MonoGame key codes to engine keys through a table that Build fills once, when the
 * type is initialised, and ToEngine then only reads; MonoGameInputSource drops the presses and
 * releases that come back as Key.None.
 */
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>MonoGame keys to engine keys.</summary>
internal static class KeyMap
{
    private static readonly Key[] Table = Build();

    /// <summary>
    /// Codes of 256 and above give Key.None; a code inside the table that Build left unset gives
    /// the enum's zero value.
    /// </summary>
    public static Key ToEngine(Keys key) => (int)key < Table.Length ? Table[(int)key] : Key.None;

    private static Key[] Build()
    {
        var table = new Key[256];
        // Needs the letters to be consecutive in both enums; the digit and function key loops rely
        // on the same for their runs.
        for (var i = 0; i < 26; i++)
        {
            table[(int)Keys.A + i] = Key.A + i;
        }

        for (var i = 0; i < 10; i++)
        {
            table[(int)Keys.D0 + i] = Key.D0 + i;
            // With i = 7, Keys.D7 and Keys.NumPad7 both give Key.D0 + 7.
            table[(int)Keys.NumPad0 + i] = Key.D0 + i;
        }

        for (var i = 0; i < 12; i++)
        {
            table[(int)Keys.F1 + i] = Key.F1 + i;
        }

        (Keys, Key)[] pairs =
        [
            (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
            (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Escape, Key.Escape), (Keys.Tab, Key.Tab),
            (Keys.Back, Key.Backspace), (Keys.Delete, Key.Delete), (Keys.Insert, Key.Insert), (Keys.Home, Key.Home),
            (Keys.End, Key.End), (Keys.PageUp, Key.PageUp), (Keys.PageDown, Key.PageDown),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift), (Keys.LeftControl, Key.LeftControl),
            (Keys.RightControl, Key.RightControl), (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt),
            (Keys.OemMinus, Key.Minus), (Keys.Subtract, Key.Minus), (Keys.OemPlus, Key.Plus), (Keys.Add, Key.Plus),
            (Keys.OemComma, Key.Comma), (Keys.OemPeriod, Key.Period), (Keys.Decimal, Key.Period), (Keys.OemQuestion, Key.Slash),
            (Keys.Divide, Key.Slash), (Keys.OemSemicolon, Key.Semicolon), (Keys.OemQuotes, Key.Quote),
            (Keys.OemOpenBrackets, Key.OpenBracket), (Keys.OemCloseBrackets, Key.CloseBracket), (Keys.OemPipe, Key.Backslash),
            (Keys.OemBackslash, Key.Backslash), (Keys.OemTilde, Key.Tilde),
        ];
        // Two MonoGame keys may share an engine key, but one listed twice would keep only its last
        // pair.
        foreach (var (xna, engine) in pairs)
        {
            table[(int)xna] = engine;
        }

        return table;
    }
}
