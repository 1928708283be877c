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

    // Where the text goes, found at start: a text sink, or else a writable "text" property. Kept
    // as they are rather than in a closure: screens are shown for the first time in menus.
    ITextSink? sink;
    object? propertyOwner;
    PropertyInfo? textProperty;
    LanguageManager.OnReload? reload;   // made once: a text subscribes each time its screen is shown

    protected override void OnEnable()
    {
        LanguageManager.onReload += reload ??= Reload;
        Reload();
    }

    protected override void OnDisable() => LanguageManager.onReload -= reload;

    protected override void Start()
    {
        FindTextTarget();
        Reload();
    }

    void FindTextTarget()
    {
        object? t = target;
        if (t == null) t = GameObject.GetComponent<ITextSink>();
        if (t == null) return;
        if (t is ITextSink s) { sink = s; return; }
        var prop = t.GetType().GetProperty("text", BindingFlags.Public | BindingFlags.Instance);
        if (prop == null || prop.PropertyType != typeof(string) || !prop.CanWrite) return;
        (propertyOwner, textProperty) = (t, prop);
    }

    public void Reload()
    {
        if (sink != null) sink.Text = Made();
        else if (textProperty != null) textProperty.SetValue(propertyOwner, Made());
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
