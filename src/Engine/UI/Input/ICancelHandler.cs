namespace Lingora.Engine.UI.Input;

/// <summary>Answers Escape: closes a popup, goes back a page. The topmost active handler that takes it wins.</summary>
public interface ICancelHandler
{
    /// <summary>True when it did something with the key.</summary>
    bool OnCancel();
}
