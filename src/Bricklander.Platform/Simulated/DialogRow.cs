using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Simulated;

/// <summary>One line of a service dialog; a row with a check box can be ticked by the player.</summary>
public sealed class DialogRow
{
    public DialogRow(string text, string detail = "", bool checkBox = false, bool isChecked = false)
    {
        Text = text ?? "";
        Detail = detail ?? "";
        CheckBox = checkBox;
        Checked = isChecked;
    }

    public string Text { get; }
    public string Detail { get; }
    public bool CheckBox { get; }
    public bool Checked { get; internal set; }

    /// <summary>What the dialog's owner attaches (a friend's id); the dialog never shows it.</summary>
    public string Tag { get; init; } = "";
}
