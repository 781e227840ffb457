using Idle.Server.Local;
using Idle.Ui;
using Yarvo;
using Yarvo.Localization;

namespace Idle;

/// <summary>The session's error handler: turns failures into dialogs and drives the loading indicator.</summary>
public interface IIdleHandler
{
    void HandleDownloadDataError(long code, string message);
    void HandleIapPurchaseError(long code, string message);
    void HandleLocalServerRequestStarted(ServerRequestHandler requestHandler);
    void HandleLocalServerRequestFinished(ServerRequestHandler requestHandler);
    void HandleSyncWithServerStarted();
    void HandleSyncWithServerFinished();
}

public class IdleHandler : IIdleHandler
{
    public void HandleDownloadDataError(long code, string message)
    {
        Engine.Log.Warning("Loading failed (code " + code + "): " + message);
        var text = Root.Instance.Services.Resolve<IText>();
        if (code == 2)
        {
            // Stays open: the only way on is an updated build.
            DialogWindowController.Show(text.GetText("STR_UPDATE_CLIENT"), new DialogSettings(),
                () => Engine.Application.OpenURL(UrlConst.GetMarketUrl()));
            return;
        }
        string shown = code == 1 ? text.GetText("STR_YOU_NEED_INTERNET") : message;
        if (string.IsNullOrWhiteSpace(shown)) shown = text.GetText("STR_YOU_NEED_INTERNET");
        DialogWindowController.Show(shown, DialogSettings.DefaultConfirmation(), () => Root.Instance.Reset());
    }

    public void HandleIapPurchaseError(long code, string message) =>
        DialogWindowController.Show(message, DialogSettings.DefaultConfirmation(), null);

    public void HandleLocalServerRequestStarted(ServerRequestHandler requestHandler)
    {
        if (requestHandler.Attribs.ShowLoading) Root.Instance.Services.Resolve<IUi>().ShowLoadingSceen();
    }

    public void HandleLocalServerRequestFinished(ServerRequestHandler requestHandler)
    {
        if (requestHandler.Attribs.ShowLoading) Root.Instance.Services.Resolve<IUi>().HideLoadingScreen();
    }

    public void HandleSyncWithServerStarted() => Root.Instance.Services.Resolve<IUi>().ShowLoadingSceen();

    public void HandleSyncWithServerFinished() => Root.Instance.Services.Resolve<IUi>().HideLoadingScreen();
}
