using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

public enum DrawKind
{
    /// <summary>A filled rect; with <see cref="DrawCommand.Gradient"/> it blends left to right.</summary>
    Rect,
    /// <summary>A named sprite (vector shape or picture) stretched or nine-sliced over the rect.</summary>
    Sprite,
    /// <summary>One line of text; the rect is the line box.</summary>
    Text,
    /// <summary>Clips everything until the matching pop to the rect (already intersected with outer clips).</summary>
    PushClip,
    PopClip,
    /// <summary>A 3D object shown inside the rect.</summary>
    Model,
}

public enum FontStyle { Regular, Bold }

/// <summary>
/// One drawing instruction in canvas units (bottom-left origin, y up). Colours carry the alpha of every
/// canvas group above. Strings and objects are references to the element's own, so building a list
/// allocates nothing once its capacity is reached.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Rect Rect;
    public Color Color;
    public Color GradientEnd;
    public bool Gradient;
    public string? Sprite;
    /// <summary>For sliced sprites: the corner size kept in canvas units; 0 stretches the sprite.</summary>
    public float Border;
    public string? Text;
    public int TextStart;
    public int TextLength;
    public float FontSize;
    public FontStyle Style;
    /// <summary>For text: degrees counter-clockwise about the box's centre (warped glyphs).</summary>
    public float Rotation;
    public SceneObject? Model;
}

/// <summary>A canvas's drawing, kept and reused between frames.</summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[64];

    public int Count { get; private set; }

    /// <summary>Bumped each time the list is rebuilt, so a renderer can cache per build.</summary>
    public int Version { get; private set; }

    public ref readonly DrawCommand this[int index] => ref commands[index];

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    internal void Begin()
    {
        Array.Clear(commands, 0, Count);
        Count = 0;
        Version++;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[Count++] = command;
    }

    public void AddRect(Rect rect, Color color) => Add(new DrawCommand { Kind = DrawKind.Rect, Rect = rect, Color = color });

    public void AddGradient(Rect rect, Color left, Color right) =>
        Add(new DrawCommand { Kind = DrawKind.Rect, Rect = rect, Color = left, GradientEnd = right, Gradient = true });

    public void AddSprite(Rect rect, string sprite, Color color, float border = 0f) =>
        Add(new DrawCommand { Kind = DrawKind.Sprite, Rect = rect, Sprite = sprite, Color = color, Border = border });

    public void AddText(Rect lineBox, string text, int start, int length, float fontSize, FontStyle style, Color color) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Rect = lineBox, Text = text, TextStart = start, TextLength = length,
            FontSize = fontSize, Style = style, Color = color,
        });

    /// <summary>One glyph of <paramref name="text"/> in its own box, turned about the box's centre.</summary>
    public void AddGlyph(Rect box, string text, int index, float fontSize, FontStyle style, Color color, float rotation) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Rect = box, Text = text, TextStart = index, TextLength = 1,
            FontSize = fontSize, Style = style, Color = color, Rotation = rotation,
        });

    public void PushClip(Rect clip) => Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = clip });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });

    public void AddModel(Rect rect, SceneObject model, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Model, Rect = rect, Model = model, Color = color });
}
