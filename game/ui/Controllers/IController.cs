namespace Brelmont.UI;

/// <summary>A screen controller: the rest of the game shows and hides its view through it.</summary>
public interface IController
{
    void Show();

    void Hide();
}
