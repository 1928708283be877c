using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the controls: an interactable flag and colour looks for normal, hovered, pressed and
/// disabled, applied as a tint to the target graphic (and any extra graphics, such as a label).
/// A control that is not interactable ignores the pointer but still covers what lies beneath.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Graphic? targetGraphic;
    public List<Graphic> extraGraphics = new();
    public Color normalColor = Color.White;
    public Color highlightedColor = new(1.08f, 1.08f, 1.08f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.55f);
    /// <summary>Moved by <see cref="pressedShift"/> (canvas units) while pressed: a button face sinking into its lip.</summary>
    public RectTransform? pressedShiftTarget;
    public Vector2 pressedShift;
    [SerializeField] bool interactable = true;
    [NonSerialized] Vector2 appliedShift;

    [NonSerialized] bool pressed, hovered;
    [NonSerialized] Color appliedTint = new(-1, -1, -1, -1);

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; if (!value) pressed = false; ApplyLook(); }
    }

    public bool IsPressed => pressed && interactable;

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled;

    protected override void Awake()
    {
        targetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyLook(force: true);

    protected override void OnDisable()
    {
        pressed = hovered = false;
        ApplyLook(force: true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyLook();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { hovered = true; ApplyLook(); }
    public virtual void OnPointerExit(PointerEventData eventData) { hovered = false; ApplyLook(); }

    /// <summary>The tint the current state calls for.</summary>
    public Color CurrentTint => !interactable ? disabledColor : pressed ? pressedColor : hovered ? highlightedColor : normalColor;

    protected void ApplyLook(bool force = false)
    {
        var c = IsActiveAndEnabled ? CurrentTint : normalColor;
        var shift = IsActiveAndEnabled && IsPressed ? pressedShift : Vector2.Zero;
        if (pressedShiftTarget != null && shift != appliedShift)
        {
            pressedShiftTarget.anchoredPosition += shift - appliedShift;
            appliedShift = shift;
        }
        if (!force && c == appliedTint) return;
        appliedTint = c;
        if (targetGraphic != null) targetGraphic.Tint = c;
        for (int i = 0; i < extraGraphics.Count; i++)
            if (extraGraphics[i] != null) extraGraphics[i].Tint = c;
    }
}

/// <summary>A push button: <see cref="onClick"/> runs when a press is released over it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; every change raises <see cref="onValueChanged"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>Shown while on (a check mark, a knob).</summary>
    public Graphic? graphic;
    /// <summary>Shown while off, if set.</summary>
    public Graphic? offGraphic;
    public UIEvent<bool> onValueChanged = new();
    [SerializeField] bool isOn;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        bool changed = isOn != value;
        isOn = value;
        ShowState();
        if (changed && notify) onValueChanged.Invoke(value);
    }

    protected override void Awake()
    {
        base.Awake();
        ShowState();
    }

    void ShowState()
    {
        if (graphic != null) graphic.Enabled = isOn;
        if (offGraphic != null) offGraphic.Enabled = !isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsOn = !isOn;
    }
}
