namespace Idle.Ui;

/// <summary>Which buttons of a dialog also close it; all false in a new record.</summary>
public class DialogSettings
{
    public bool CloseAfterConfirmation;
    public bool CloseAfterYes;
    public bool CloseAfterNo;

    public static DialogSettings DefaultConfirmation() => new() { CloseAfterConfirmation = true };
    public static DialogSettings DefaultYesNo() => new() { CloseAfterYes = true, CloseAfterNo = true };
}
