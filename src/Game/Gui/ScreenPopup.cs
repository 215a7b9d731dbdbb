namespace StorybookAdventures;

/// <summary>
/// The message popup of one screen: the screen says what to show and what OK does, and
/// <see cref="ScreenGui.Begin"/> draws it above the screen's content until OK is pressed.
/// </summary>
public sealed class ScreenPopup
{
    private string message = "";
    private Texture? icon;
    private Popup.OnButtonClick? onOk;

    /// <summary>Whether the popup is up.</summary>
    public bool IsUp { get; private set; }

    /// <summary>The message shown, already in the player's language.</summary>
    public string Message => message;

    /// <summary>Puts the popup up with a localised message, an optional portrait and what OK does.</summary>
    public void Show(string localizedMessage, Popup.OnButtonClick? onOkClick = null, Texture? portrait = null)
    {
        message = localizedMessage;
        onOk = onOkClick;
        icon = portrait;
        IsUp = true;
    }

    public void Hide() => IsUp = false;

    /// <summary>Presses OK from the keyboard: the button sound, then what OK does. Nothing when the popup is down.</summary>
    public void Confirm(AudioSource audio)
    {
        if (!IsUp)
        {
            return;
        }

        AudioUtils.PlaySound(audio, Assets.Instance?.audioButtonPress);
        Ok();
    }

    /// <summary>Draws the popup; OK takes it down first, then does what the screen asked.</summary>
    internal void Draw(AudioSource audio) => Popup.Draw(message, icon, audio, Ok);

    private void Ok()
    {
        IsUp = false;
        onOk?.Invoke();
    }
}
