namespace Torvane.Utils;

/// <summary>Whether an object's renderer is seen by a camera; the renderer's component on the object answers.</summary>
public interface IRendererVisibility
{
    bool IsVisible { get; }
}

/// <summary>A text element that a component can write to.</summary>
public interface ITextElement
{
    string Text { get; set; }
}
