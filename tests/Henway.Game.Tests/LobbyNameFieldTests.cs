/*
 * Exercises the lobby's name field with simulated clicks, keys and typed text, as the player's
 * input would reach it. ScreenPointOf turns a caret index into a point, Click presses there, and
 * Focused combines the two to begin editing at the end of the name. Input set on the host takes
 * effect when a frame is stepped, so a Step follows each key change.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

/// <summary>The lobby's name field edits as a desktop text box does.</summary>
public sealed class LobbyNameFieldTests
{
    private static Vector2 ScreenPointOf(InputField field, int index)
    {
        // The caret position comes from the text layout. One unit right and half the line height
        // keep the point inside the line, and the transform's X and Y serve as screen coordinates.
        var text = field.textComponent!;
        var at = text.Layout.CaretPosition(index, out float h);
        var local = new Vector3(at.X + 1f, at.Y + h / 2f, 0f);
        var world = Vector3.Transform(local, text.rectTransform.localToWorldMatrix);
        return new Vector2(world.X, world.Y);
    }

    private static void Click(LobbyFixture f, Vector2 at) => MatchLoopKit.ClickAt(f.Game, at);

    /// <summary>Focuses the field with a click at the end of the name.</summary>
    private static InputField Focused(LobbyFixture f)
    {
        f.Host.StepSeconds(1);
        var field = f.Menu.playerName!;
        Click(f, ScreenPointOf(field, field.text.Length));
        return field;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_click_puts_the_caret_where_it_was_clicked(int index)
    {
        using var f = LobbyFixture.Open(p => p.Name = "Henrietta");
        f.Host.StepSeconds(1);
        var field = f.Menu.playerName!;
        Click(f, ScreenPointOf(field, index));
        Assert.True(field.isFocused);
        Assert.Equal(index, field.caretPosition);
        // Anchor and caret at the same index mean that nothing is selected.
        Assert.Equal(index, field.selectionAnchorPosition);
        // A click elsewhere in the text moves it, the field still being edited.
        f.Host.StepSeconds(0.6);
        Click(f, ScreenPointOf(field, 9));
        Assert.Equal(9, field.caretPosition);
    }

    [Fact]
    public void Ctrl_A_and_a_double_click_select_the_whole_name()
    {
        using var f = LobbyFixture.Open(p => p.Name = "Henrietta");
        var field = Focused(f);
        f.Host.Input.SetKey(KeyCode.LeftControl, true);
        f.Host.Input.SetKey(KeyCode.A, true);
        f.Host.Step();
        f.Host.Input.SetKey(KeyCode.A, false);
        f.Host.Input.SetKey(KeyCode.LeftControl, false);
        f.Host.Step();
        Assert.Equal("Henrietta", field.selectedText);

        // The pause keeps the next click from pairing with the focusing one. That click alone
        // clears the selection; the one straight after it makes the double click.
        f.Host.StepSeconds(0.6);
        Click(f, ScreenPointOf(field, 4));
        Assert.Equal("", field.selectedText);
        Click(f, ScreenPointOf(field, 4));
        Assert.Equal("Henrietta", field.selectedText);
        f.Host.Input.TypeText("Bo");
        f.Host.Step();
        Assert.Equal("Bo", field.text);
    }

    [Fact]
    public void A_held_Backspace_repeats_at_the_rate_the_window_reports()
    {
        using var f = LobbyFixture.Open(p => p.Name = "Henrietta");
        var field = Focused(f);
        f.Host.Input.ReportsRepeats = true;
        f.Host.Input.SetKey(KeyCode.Backspace, true);
        f.Host.Step();
        // No repeat reported yet: however long it is held, one character goes.
        f.Host.StepSeconds(1);
        Assert.Equal("Henriett", field.text);
        // The press took one of nine letters, leaving eight; four reported repeats leave "Henr".
        for (int i = 0; i < 4; i++)
        {
            f.Host.Input.RepeatKey(KeyCode.Backspace);
            f.Host.Step();
        }
        f.Host.Input.SetKey(KeyCode.Backspace, false);
        f.Host.Step();
        Assert.Equal("Henr", field.text);
    }
}
