using Wirebench.Platform.Drawing;
using Wirebench.Platform.Services;
using Wirebench.Platform.Ui;

namespace Wirebench.Online;

/// <summary>
/// The account screen's message line: errors in the line's own authored colour, notices (the reset
/// mail) in <see cref="AccountController.NoticeColour"/>. A screen without a line has its messages logged.
/// </summary>
internal sealed class AccountMessageLine(DevLog log)
{
    private Color? _errorColour;
    private TextLabel? _errorLine;

    public static bool IsOnScreen(TextLabel? line) => line is not null && line.SceneObject.Exists;

    public void Show(TextLabel? line, string text, bool isError)
    {
        if (!IsOnScreen(line))
        {
            LogUnshown(text);
            return;
        }
        // The line's authored colour is the error colour; a notice borrows another and gives it back.
        if (_errorColour is null || !ReferenceEquals(_errorLine, line))
        {
            _errorLine = line;
            _errorColour = line!.Color;
        }
        line!.Text = text;
        line.Color = isError ? _errorColour.Value : AccountController.NoticeColour;
        line.SceneObject.SetActive(true);
    }

    /// <summary>Puts the text on the line as it stands, neither shown nor recoloured.</summary>
    public void Write(TextLabel? line, string text)
    {
        if (IsOnScreen(line)) line!.Text = text;
        else LogUnshown(text);
    }

    private void LogUnshown(string text) => log.Info("Account message with no message line on this screen: " + text);
}
