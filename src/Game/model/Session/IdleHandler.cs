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

    /// <summary>No copy of the player could be read: the player retries (a restart) or starts a new game.</summary>
    void HandleUnreadableSave(Action startNewGame) { }
}

public class IdleHandler : IIdleHandler
{
    /// <summary>Setting: the project's download page, opened by the update dialog; empty (the default) makes its button quit.</summary>
    public const string DownloadPageSetting = "DownloadPage";

    public void HandleDownloadDataError(long code, string message)
    {
        // The reason goes to the log; the player reads the game's own words.
        Engine.Log.Warning("Loading failed (code " + code + "): " + message);
        var text = Texts();
        if (code == 2)
        {
            // Stays open: the only way on is an updated build.
            DialogWindowController.Show(text.GetText("STR_UPDATE_CLIENT"), new DialogSettings(), OpenDownloadPageOrQuit);
            return;
        }
        string shown = text.GetText(code == 1 ? "STR_YOU_NEED_INTERNET" : "STR_LOADING_FAILED");
        DialogWindowController.Show(shown, DialogSettings.DefaultConfirmation(), ResetApp);
    }

    /// <summary>The texts of the live root; the bare keys when a dialog comes up with no root (the game is being torn down).</summary>
    private static IText Texts() => Root.Instance?.Services.TryResolve<IText>() ?? KeyOnlyText.Instance;

    /// <summary>Confirming restarts the app from the root that is live then.</summary>
    private static void ResetApp() => Root.Instance?.Reset();

    /// <summary>A desktop has no store app: the button leads to the download page when one is set, else it quits.</summary>
    private static void OpenDownloadPageOrQuit()
    {
        string page = GameSettings.Current.GetValue(DownloadPageSetting, "").Trim();
        bool web = Uri.TryCreate(page, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        if (web && Engine.Application.OpenURL(uri!.AbsoluteUri)) return;
        if (page.Length > 0 && !web) Engine.Log.Warning("Setting " + DownloadPageSetting + " is not an http or https address; the update button quits");
        Engine.Application.Quit();
    }

    public void HandleUnreadableSave(Action startNewGame)
    {
        DialogWindowController.Show(Texts().GetText("STR_SAVE_UNREADABLE"), DialogSettings.DefaultYesNo(),
            ResetApp, startNewGame, "STR_RETRY", "STR_START_NEW_GAME");
    }

    public void HandleIapPurchaseError(long code, string message) =>
        DialogWindowController.Show(message, DialogSettings.DefaultConfirmation(), null);

    public void HandleLocalServerRequestStarted(ServerRequestHandler requestHandler)
    {
        if (requestHandler.Attribs.ShowLoading) Root.Instance?.Services.Resolve<IUi>().ShowLoadingSceen();
    }

    public void HandleLocalServerRequestFinished(ServerRequestHandler requestHandler)
    {
        if (requestHandler.Attribs.ShowLoading) Root.Instance?.Services.Resolve<IUi>().HideLoadingScreen();
    }

    public void HandleSyncWithServerStarted() => Root.Instance?.Services.Resolve<IUi>().ShowLoadingSceen();

    public void HandleSyncWithServerFinished() => Root.Instance?.Services.Resolve<IUi>().HideLoadingScreen();
}
