using System.Numerics;

namespace Lingora.Engine.UI.Input;

/// <summary>A clipboard that lives in memory (headless runs).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";
    public string GetText() => text;
    public void SetText(string value) => text = value ?? "";
}
