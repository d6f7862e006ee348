using Crustovia.Game.Services;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Simple;

namespace Tesselcor.UI;

/// <summary>The library's message pop-up: a title, a message and an okay button.</summary>
public sealed class TCMessagePanel : Component
{
    public UiText? text_title;
    public UiText? text_message;

    public void ShowMessage(string p_title, string p_message)
    {
        if (text_title is not null) text_title.text = p_title;
        if (text_message is not null) text_message.text = p_message;
    }

    public void Button_OkayClicked() => TCUtilities.Instance?.HideMessagePopUp();
}
