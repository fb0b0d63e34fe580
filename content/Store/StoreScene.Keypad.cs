/*
 * Builds the large on-screen keypad as a hidden panel under the HUD and gives TerminalKeypadPanel
 * its display, the terminal's display and the conductor. Each key drawn here passes the
 * CardReaderKeyPress found for it in keyReaders to keypad.Press, so the panel holds no key logic
 * of its own. The hudRoot, terminal, keyReaders and conductor must be set before BuildKeypadPanel
 * runs.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

public static partial class StoreScene
{
    private sealed partial class Builder
    {
        private Transform hudRoot = null!;

        /// <summary>The large keypad over the register (unused while a card is paid), clear of the terminal itself.</summary>
        private void BuildKeypadPanel()
        {
            // The component goes on the HUD root, not on the panel, so switching the panel off at
            // the end leaves it active.
            var keypad = hudRoot.GameObject.AddComponent<TerminalKeypadPanel>();
            var panel = Ui("KeypadPanel", hudRoot, new(0.5f, 0f), new(0f, 292f), new(320f, 344f));
            Image(panel, StorePictures.Rounded(320f, 344f, 28f), BarBack, takesTaps: true);
            var screen = Ui("Screen", panel.Transform, new(0.5f, 1f), new(0f, -36f), new(280f, 50f));
            Image(screen, StorePictures.Rounded(280f, 50f, 12f), Palette.TerminalDisplay);
            keypad.display = Text(screen.Transform, "Text", "", 34f, Palette.TerminalDisplayText, new(0.5f, 0.5f), Vector2.Zero, new(260f, 46f), UiAlignment.MiddleRight);
            keypad.terminalDisplay = terminal.Display;

            string[] ids = ["1", "2", "3", "4", "5", "6", "7", "8", "9", ".", "0", "delete"];
            for (int i = 0; i < ids.Length; i++)
            {
                if (!keyReaders.TryGetValue(ids[i], out var reader))
                    continue;
                // The place comes from the index, so a key without a reader leaves a gap and the
                // others stay put. Delete, index 11, gets row 3 and column 2, which is x 92, y
                // −252.
                int row = i / 3, column = i % 3;
                var color = ids[i] == "delete" ? Palette.TerminalDelete : new Color(0.93f, 0.94f, 0.95f);
                AddKey(keypad, panel.Transform, ids[i] == "delete" ? "DEL" : ids[i], color, ids[i] == "delete" ? Color.White : Ink,
                    new Vector2((column - 1) * 92f, -96f - row * 52f), new Vector2(84f, 46f), reader);
            }
            // The width of 268 is two column steps of 92 plus one key of 84, so OK lines up with
            // the grid's outer edges.
            if (keyReaders.TryGetValue("ok", out var ok))
                AddKey(keypad, panel.Transform, "OK", Palette.TerminalOk, Color.White, new Vector2(0f, -306f), new Vector2(268f, 48f), ok);

            keypad.conductor = conductor;
            keypad.panel = panel;
            panel.SetActive(false);
        }

        private void AddKey(TerminalKeypadPanel keypad, Transform panel, string caption, Color color, Color ink, Vector2 at, Vector2 size, CardReaderKeyPress reader)
        {
            var go = Ui("Key_" + caption, panel, new(0.5f, 1f), at, size);
            Image(go, StorePictures.Rounded(size.X, size.Y, 12f), color, takesTaps: true);
            var button = go.AddComponent<UiButton>();
            button.OnClick.Add(() => keypad.Press(reader));
            Text(go.Transform, "Caption", caption, 26f, ink, new(0.5f, 0.5f), Vector2.Zero, size);
        }
    }
}
