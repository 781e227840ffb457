namespace Yarvo.Localization;

/// <summary>
/// The text service of the root object: chooses the language (forced, else the device's, else the
/// default) and looks texts up by key with named placeholders.
/// </summary>
public class TextService : Service, IText
{
    public bool capitalizeAll;
    public string defaultLanguage = "English";
    public string forcedLanguage = "";

    public Action? OnChanged { get; set; }

    private readonly TextCatalog catalog = new();

    public Texts? texts => catalog.Texts;

    public override void AwakeMe()
    {
        catalog.OnWarning = m => Dbg.Get().LogWarning(LogConst.General, m);
        TextUtils.Texts = this;
    }

    public void Load(Texts texts)
    {
        catalog.DefaultLanguage = defaultLanguage;
        catalog.Load(texts, !string.IsNullOrEmpty(forcedLanguage) ? forcedLanguage : Engine.Application.SystemLanguage);
        // Texts already on screen follow the downloaded table.
        OnChanged?.Invoke();
    }

    public void SetLanguage(string lan) => catalog.SetLanguage(lan);

    public string GetText(string key, params string[] values) => catalog.GetText(key, capitalizeAll, values);

    public string GetNonCapitalizedText(string key, params string[] values) => catalog.GetText(key, false, values);
}
