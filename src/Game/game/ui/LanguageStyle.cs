using System.Globalization;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// Follows the chosen language beyond the texts themselves: Han glyph styles (Japanese and the
/// two Chinese scripts differ) and the culture used for upper-casing (Turkish dotted İ).
/// </summary>
public class LanguageStyle : Behaviour
{
    protected override void OnEnable() => LanguageManager.onReload += Apply;
    protected override void OnDisable() => LanguageManager.onReload -= Apply;
    protected override void Start() => Apply();

    // Before the first frame, so texts are cased in the chosen language from the start.
    [RuntimeInitialize(StartupPhase.AfterSceneLoad)]
    public static void Apply()
    {
        string code = Settings.LangCode ?? "en";
        Text.DefaultLanguage = code;
        try { CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(code.Replace('_', '-')); }
        catch (CultureNotFoundException) { CultureInfo.CurrentCulture = CultureInfo.InvariantCulture; }
    }
}
