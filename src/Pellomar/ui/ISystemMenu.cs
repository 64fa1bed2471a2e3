namespace Pellomar.UI;

/// <summary>What the panel system needs of the system menu view that the pause request opens and closes.</summary>
public interface ISystemMenu
{
    /// <summary>False while a sub-page or the quit question is open: a close request then only steps back.</summary>
    bool canClose { get; }

    Engine.Objects.GameObject GameObject { get; }

    void Show();

    void Hide();

    /// <summary>One step back inside the menu.</summary>
    void Close();
}
