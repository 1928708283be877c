/*
 * Reload joins prefix, looked-up text and postfix, applies the case and hands the result to a
 * setter that Start finds once. OnEnable subscribes to the language table's reload event and
 * OnDisable unsubscribes, so a disabled component misses reloads and catches up when enabled
 * again. The Change overloads replace the stored parts and reload.
 */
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

    protected override void OnEnable()
    {
        LanguageManager.onReload += Reload;
        // On the first enable Start has not run yet, so this does nothing and Start does the first
        // fill.
        Reload();
    }

    protected override void OnDisable() => LanguageManager.onReload -= Reload;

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
        // A text sink is set directly; another component needs a public writable string property
        // named text, found by reflection. Otherwise null is returned and Reload does nothing.
        if (t is ITextSink sink) return s => sink.Text = s;
        var prop = t.GetType().GetProperty("text", BindingFlags.Public | BindingFlags.Instance);
        if (prop == null || prop.PropertyType != typeof(string) || !prop.CanWrite) return null;
        return s => prop.SetValue(t, s);
    }

    public void Reload()
    {
        if (textProperty == null) return;
        string text = (prefix ?? "") + LanguageManager.GetString(id) + (postfix ?? "");
        // The case change covers prefix and postfix too.
        text = caseType switch
        {
            CaseTypes.Upper => text.ToUpper(CultureInfo.CurrentCulture),
            CaseTypes.Lower => text.ToLower(CultureInfo.CurrentCulture),
            _ => text,
        };
        textProperty(text);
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
