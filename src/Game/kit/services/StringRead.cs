using System.Globalization;
using System.Reflection;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>Fills the text of the component beside it from the language table, again on every reload.</summary>
public class StringRead : Behaviour
{
    public enum CaseTypes
    {
        None = 0,
        Lower = 1,
        Upper = 2,
    }

    /// <summary>The component whose text is set; the text component beside this one when unset.</summary>
    public Component? target;
    public string id = "";
    public CaseTypes caseType;
    public string prefix = "";
    public string postfix = "";

    Action<string>? textProperty;
    LanguageManager.OnReload? reload;   // made once: a text subscribes each time its screen is shown

    protected override void OnEnable()
    {
        LanguageManager.onReload += reload ??= Reload;
        Reload();
    }

    protected override void OnDisable() => LanguageManager.onReload -= reload;

    protected override void Start()
    {
        textProperty = FindTextProperty();
        Reload();
    }

    Action<string>? FindTextProperty()
    {
        object? t = target;
        if (t == null) t = GameObject.GetComponent<ITextSink>();
        if (t == null) return null;
        if (t is ITextSink sink) return s => sink.Text = s;
        var prop = t.GetType().GetProperty("text", BindingFlags.Public | BindingFlags.Instance);
        if (prop == null || prop.PropertyType != typeof(string) || !prop.CanWrite) return null;
        return s => prop.SetValue(t, s);
    }

    public void Reload()
    {
        if (textProperty == null) return;
        textProperty(Made());
    }

    // What the text was last made from: shown again with nothing changed, the same string is set again.
    string? made, madeId, madePrefix, madePostfix, madeLanguage;
    CaseTypes madeCase;
    CultureInfo? madeCulture;
    int madeVersion;

    string Made()
    {
        string? language = Settings.LangCode;
        var culture = CultureInfo.CurrentCulture;
        if (made != null && madeVersion == LanguageManager.Version && madeLanguage == language && madeCulture == culture
            && madeId == id && madePrefix == prefix && madePostfix == postfix && madeCase == caseType)
            return made;
        string text = (prefix ?? "") + LanguageManager.GetString(id) + (postfix ?? "");
        text = caseType switch
        {
            CaseTypes.Upper => text.ToUpper(culture),
            CaseTypes.Lower => text.ToLower(culture),
            _ => text,
        };
        (made, madeId, madePrefix, madePostfix, madeLanguage, madeCase, madeCulture, madeVersion) =
            (text, id, prefix, postfix, language, caseType, culture, LanguageManager.Version);
        return text;
    }

    public void Change(string id)
    {
        this.id = id;
        Reload();
    }

    public void Change(string id, string postfix)
    {
        this.id = id;
        this.postfix = postfix;
        Reload();
    }

    public void Change(string id, string prefix, string postfix)
    {
        this.prefix = prefix;
        this.postfix = postfix;
        this.id = id;
        Reload();
    }
}
