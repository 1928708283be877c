using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// The settings panel: sound on or off and the language. Choosing a language stores it and
/// reloads the table, so every label changes at once; the choice persists with the settings.
/// </summary>
public class SettingsPanel : Behaviour
{
    public GameObject? panel;
    public Toggle? soundToggle;
    /// <summary>One button per language, in the order of the language codes.</summary>
    public Button[] languageButtons = Array.Empty<Button>();
    /// <summary>The chosen language's button face and lettering, and the others'.</summary>
    public Color selectedFace = new(1f, 0.76f, 0.1f, 1f), normalFace = new(0.145f, 0.388f, 0.839f, 1f);
    public Color selectedText = new(0.08f, 0.09f, 0.12f, 1f), normalText = Color.White;
    /// <summary>Outline of the lettering: none on the light chosen face, a dark one on the others.</summary>
    public float selectedOutline, normalOutline = 4f;
    bool ready;

    protected override void Start()
    {
        if (soundToggle != null) soundToggle.SetIsOnWithoutNotify(Settings.Sounds);
        MarkSelected();
        ready = true;
    }

    public void Toggle()
    {
        GameUI.Instance?.Click();
        panel?.SetActive(!(panel.ActiveSelf));
    }

    public void Close() => panel?.SetActive(false);

    public bool IsOpen => panel != null && panel.ActiveInHierarchy;

    public void SoundChange()
    {
        if (!ready || soundToggle == null) return;
        Settings.Sounds = soundToggle.IsOn; // saving applies the volume
        GameUI.Instance?.Click();
    }

    public void ChooseLanguage(int index)
    {
        var codes = LanguageManager.LangCodes;
        if (index < 0 || index >= codes.Count) return;
        Settings.LangCode = codes[index];
        LanguageStyle.Apply();
        LanguageManager.Reload();
        MarkSelected();
        GameUI.Instance?.Click();
    }

    void MarkSelected()
    {
        var codes = LanguageManager.LangCodes;
        string current = Settings.LangCode ?? "en";
        for (int i = 0; i < languageButtons.Length && i < codes.Count; i++)
        {
            var button = languageButtons[i];
            if (button == null) continue;
            bool chosen = codes[i] == current;
            // The face changes, not only the lettering, so the choice reads at a glance and its text keeps its contrast.
            if (button.targetGraphic != null) button.targetGraphic.color = chosen ? selectedFace : normalFace;
            var label = button.GetComponentInChildren<Text>();
            if (label != null)
            {
                label.color = chosen ? selectedText : normalText;
                label.outlineWidth = chosen ? selectedOutline : normalOutline;
            }
        }
    }
}
