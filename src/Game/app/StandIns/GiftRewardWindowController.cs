using Idle.Visuals;
using Yarvo.Localization;

namespace Idle.Ui;

/// <summary>
/// Stand-in gift popup until the reward windows exist: the gift's name in a confirmation dialog;
/// confirming runs <see cref="OnConfirm"/>.
/// </summary>
public class GiftRewardWindowController
{
    public Action? OnConfirm { get; set; }

    public static GiftRewardWindowController? Show(Gift gift)
    {
        var controller = new GiftRewardWindowController();
        var text = Root.Instance.Services.Resolve<IText>();
        string name = text.GetText(gift.Name ?? "");
        if (gift.Amount > 0) name = NumberUtils.ConvertToSuffixNotation(gift.Amount) + "X " + name;
        DialogWindowController.Show(text.GetText("STR_YOU_EARNED") + "\n" + name, DialogSettings.DefaultConfirmation(),
            () => controller.OnConfirm?.Invoke());
        return controller;
    }
}
