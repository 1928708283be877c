namespace Engine;

/// <summary>A component that shows a text (labels, buttons, input fields); text binders write to it.</summary>
public interface ITextSink
{
    string Text { get; set; }
}
