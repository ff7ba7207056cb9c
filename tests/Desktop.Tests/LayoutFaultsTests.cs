using System.Text.Json;

namespace Lingora.Desktop.Tests;

/// <summary>The layout check on small screen trees: what counts as a fault, and what a screen may do.</summary>
public sealed class LayoutFaultsTests
{
    private static string E(string path, string kind, int x, int y, int w, int h, bool interactable = false, string text = "", float textSize = 28) =>
        $$"""{"path":"{{path}}","kind":"{{kind}}","text":"{{text}}","rect":{"x":{{x}},"y":{{y}},"w":{{w}},"h":{{h}}},"interactable":{{(interactable ? "true" : "false")}},"focused":false,"textSize":{{textSize}}}""";

    private static WindowDriver.Screen Screen(string popups, params string[] elements) =>
        new(JsonDocument.Parse($$"""{"scene":"Main","focused":"","elements":[{{string.Join(",", elements)}}],"popups":[{{popups}}]}""").RootElement);

    public static TheoryData<string, string[], string?> Cases => new()
    {
        // two buttons sharing a strip of pixels
        { "", [E("P/A", "button", 0, 0, 100, 80, true), E("P/B", "button", 94, 0, 100, 80, true)], "P/A" },
        // side by side, touching at an edge
        { "", [E("P/A", "button", 0, 0, 100, 80, true), E("P/B", "button", 100, 0, 100, 80, true)], null },
        // a button inside its own card, and its label inside the button
        { "", [E("P/Card", "card", 0, 0, 600, 400), E("P/Card/Go", "button", 10, 10, 200, 80, true), E("P/Card/Go/Label", "label", 10, 10, 200, 80, text: "Ir")], null },
        // a button hanging over the bottom edge of a card it is not part of
        { "", [E("P/Card", "card", 0, 100, 600, 400), E("P/Back", "button", 150, 490, 300, 80, true)], "P/Back" },
        // a status text on a card's edge
        { "", [E("P/Card", "card", 0, 100, 600, 400), E("P/Status", "label", 0, 480, 600, 44, text: "Abierto")], "P/Status" },
        // an empty label is not text a reader sees
        { "", [E("P/Card", "card", 0, 100, 600, 400), E("P/Card/Text", "label", 10, 110, 200, 40, text: "Hola"), E("P/Status", "label", 0, 480, 600, 44)], null },
        // a white box whose only label says nothing
        { "", [E("P/Status card", "card", 0, 600, 600, 100), E("P/Status card/Status", "label", 10, 610, 580, 80)], "empty box" },
        // a text over a button it is not part of
        { "", [E("P/Go", "button", 0, 0, 200, 80, true), E("P/Note", "label", 150, 40, 200, 40, text: "¡Hola!")], "P/Note" },
        // a button cut by the window's right edge
        { "", [E("P/Wide", "button", 1200, 0, 100, 80, true)], "canvas" },
        // a list item scrolled wholly below the window is out of sight, not cut
        { "", [E("P/List/Item 9", "button", 0, 900, 300, 200, true)], null },
        // a disabled button under another is not a control the child can reach
        { "", [E("P/A", "button", 0, 0, 100, 80, false), E("P/B", "button", 50, 0, 100, 80, true)], null },
        // letters shrunk with the whole screen into a strip of a tall window
        { "", [E("P/Card", "card", 0, 100, 600, 400), E("P/Card/Caption", "label", 10, 110, 200, 20, text: "Correo electrónico", textSize: 13.5f)], "too small" },
        // the smallest letters a screen uses, at their size
        { "", [E("P/Card", "card", 0, 100, 600, 400), E("P/Card/Caption", "label", 10, 110, 200, 30, text: "Correo electrónico", textSize: 22)], null },
        // a popup covers the screen beneath it on purpose
        { """{"path":"S/Popup","texts":[],"buttons":[]}""", [E("P/A", "button", 0, 0, 100, 80, true), E("S/Popup/Box", "card", 0, 0, 600, 400), E("S/Popup/Box/Ok", "button", 0, 0, 100, 80, true)], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_the_faults_a_person_would_see(string popups, string[] elements, string? expected)
    {
        var faults = LayoutFaults.Of(Screen(popups, elements), (1280, 720)).ToList();
        if (expected is null) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Contains(expected, StringComparison.Ordinal));
    }
}
