/*
 * Tests text fields through a small form with a plain field, a password field and a submit button,
 * all built by WithFields. The driver types into a control found by name and sends keys.
 * Assertions then read the field's text, the clipboard, the focus or the texts recorded while
 * drawing. Text queued through Input directly goes to whatever has the focus and needs a Step to
 * be processed, while the driver's Type names its field.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The two fields and the button are children of the form, in the order Tab visits them. The
    /// controls sit at x = 100 and reach no further than x = 600, which leaves the right of the
    /// canvas free for a press outside them.
    /// </summary>
    private static UiFixture WithFields(Action<SceneObject, UiFactory>? more = null) => new((scene, f) =>
    {
        var canvas = UiFixture.CanvasOf(scene);
        var form = UiFactory.Child(canvas, "Form").AddComponent<Form>();
        var name = f.InputField(form.Owner, "Name", "Tu nombre");
        name.Rect.Place(Vector2.Zero, new Vector2(500, 80), new Vector2(100, 500));
        var secret = f.InputField(form.Owner, "Secret", "Contraseña");
        secret.Rect.Place(Vector2.Zero, new Vector2(500, 80), new Vector2(100, 380));
        secret.Password = true;
        var ok = f.Button(form.Owner, "Ok", "Entrar");
        ok.Rect.Place(Vector2.Zero, new Vector2(300, 100), new Vector2(100, 200));
        // Links Enter in a field to this button; the tests count its clicks to see whether the
        // form was submitted.
        form.SubmitButton = ok;
        more?.Invoke(canvas, f);
    });

    [Fact]
    public void Typing_accented_letters_and_editing_with_keys()
    {
        var ui = WithFields();
        var d = ui.Driver;
        // Typing leaves the caret after the last character, which the key presses below count
        // from.
        d.Type("Name", "¿Cómo está el niño?");
        Assert.Equal("¿Cómo está el niño?", d.Get<InputField>("Name").Text);

        d.PressKey(UiKey.Left);                 // before '?'
        d.PressKey(UiKey.Backspace);            // drops 'o' of niño
        d.Input.Type("a");
        d.Step();
        Assert.Equal("¿Cómo está el niña?", d.Get<InputField>("Name").Text);

        d.PressKey(UiKey.Home);
        d.PressKey(UiKey.Delete);               // drops '¿'
        d.PressKey(UiKey.End);
        d.PressKey(UiKey.Left, shift: true);    // selects '?'
        // Typed text replaces the selection, so '?' becomes '!' with no separate delete.
        d.Input.Type("!");
        d.Step();
        Assert.Equal("Cómo está el niña!", d.Get<InputField>("Name").Text);
    }

    [Fact]
    public void Select_all_copy_and_paste_go_through_the_clipboard()
    {
        var ui = WithFields();
        var d = ui.Driver;
        d.Type("Name", "añil");
        d.PressKey(UiKey.A, control: true);
        d.PressKey(UiKey.C, control: true);
        Assert.Equal("añil", ui.Ui.Clipboard.GetText());

        // The field holds a single line, so the line break in the pasted text has to turn into a
        // space: "¡Sí!\nvale" becomes "¡Sí! vale".
        ui.Ui.Clipboard.SetText("¡Sí!\nvale");
        // Selecting everything first makes the paste replace "añil" instead of adding to it.
        d.PressKey(UiKey.A, control: true);
        d.PressKey(UiKey.V, control: true);
        Assert.Equal("¡Sí! vale", d.Get<InputField>("Name").Text);
    }

    [Fact]
    public void A_read_only_field_keeps_its_text_until_it_is_made_editable_again()
    {
        var ui = WithFields();
        var d = ui.Driver;
        var field = d.Get<InputField>("Name");
        field.Text = "mamá";
        // Set after the text, and it blocks only editing by the user: the field still shows what
        // the code gave it.
        field.ReadOnly = true;
        d.Type("Name", "x");
        d.PressKey(UiKey.Backspace);
        d.PressKey(UiKey.V, control: true);
        Assert.Equal("mamá", field.Text);

        field.ReadOnly = false;
        // Puts the caret after the last letter, so the new one is appended wherever the caret was
        // left by the keys before.
        d.PressKey(UiKey.End);
        d.Input.Type("ñ");
        d.Step();
        Assert.Equal("mamáñ", field.Text);
    }

    [Fact]
    public void A_password_shows_masks_and_never_reaches_the_clipboard()
    {
        var ui = WithFields();
        var d = ui.Driver;
        d.Type("Secret", "piña");
        d.Step();
        // One mask for each of the four letters; the real text must not appear in any draw
        // command, while the field itself still holds it.
        Assert.Contains("••••", ui.Recording.Texts);
        Assert.DoesNotContain("piña", ui.Recording.Texts);
        // The same two shortcuts copy the text of a plain field, so the difference comes from
        // Password alone.
        d.PressKey(UiKey.A, control: true);
        d.PressKey(UiKey.C, control: true);
        Assert.Equal("", ui.Ui.Clipboard.GetText());
    }

    [Fact]
    public void The_placeholder_shows_while_the_field_is_empty()
    {
        var ui = WithFields();
        // The fixture has already drawn a frame when it is returned, so the placeholder can be
        // read without a step.
        Assert.Contains("Tu nombre", ui.Recording.Texts);
        ui.Driver.Type("Name", "Ana");
        // This also relies on the recording holding only recent drawing: the placeholder seen
        // above has to be gone from it.
        Assert.DoesNotContain("Tu nombre", ui.Recording.Texts);
        Assert.Contains("Ana", ui.Recording.Texts);
    }

    [Fact]
    public void Tab_moves_focus_to_the_next_field_and_Enter_submits_the_form()
    {
        var ui = WithFields();
        var d = ui.Driver;
        var clicks = 0;
        var submitted = new List<string>();
        d.Get<Button>("Ok").Clicked.AddListener(() => clicks++);
        d.Get<InputField>("Secret").Submitted.AddListener(submitted.Add);

        d.Type("Name", "Ana");
        d.PressKey(UiKey.Tab);
        Assert.Same(d.Get<InputField>("Secret"), ui.Ui.Focused);
        d.Input.Type("1234");
        // One Enter has two effects: the field raises Submitted with its text, and the form clicks
        // its button. The typed digits are still queued at this point and must be handled before
        // the key, or the submitted text would be incomplete.
        d.PressKey(UiKey.Enter);
        Assert.Equal(["1234"], submitted);
        Assert.Equal(1, clicks);

        // Submitting leaves the focus in Secret, so a single step back reaches Name.
        d.PressKey(UiKey.Tab, shift: true);
        Assert.Same(d.Get<InputField>("Name"), ui.Ui.Focused);
    }

    [Fact]
    public void Enter_does_not_submit_a_form_that_says_not_to()
    {
        var ui = WithFields();
        var d = ui.Driver;
        var clicks = 0;
        d.Get<Button>("Ok").Clicked.AddListener(() => clicks++);
        // The button is still linked to the form, so the flag alone has to hold back the click.
        d.Get<Form>("Form").SubmitOnEnter = false;
        d.Type("Name", "Ana");
        d.PressKey(UiKey.Enter);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_press_outside_every_field_clears_the_focus()
    {
        var ui = WithFields();
        ui.Driver.Click("Name");
        Assert.NotNull(ui.Ui.Focused);
        // Far to the right of the controls, which end at x = 600, so the press lands on none of
        // them.
        ui.Driver.ClickAt(new Vector2(1200, 700));
        Assert.Null(ui.Ui.Focused);
        // With no field focused the letters have nowhere to go; the field that was focused before
        // must not pick them up.
        ui.Driver.Input.Type("zz");
        ui.Driver.Step();
        Assert.Equal("", ui.Driver.Get<InputField>("Name").Text);
    }
}
