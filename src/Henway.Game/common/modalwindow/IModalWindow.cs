namespace Common.ModalWindow;

/// <summary>A pop-up window stacked by the modal holder; each window decides how it closes.</summary>
public interface IModalWindow
{
    void CloseModalWindow();
}
