/*
 * Stands in for a real renderer so that tests can check what the UI draws. Shape calls append a
 * short name to Calls and drop their geometry; DrawText also keeps the string and its size. Clips
 * are only counted, while rotations are both counted and logged with their numbers. A pop too many
 * fails at once inside the pop, but a push too many shows only as a depth above zero, so a test
 * has to check the depth after drawing.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.UI;

/// <summary>Records 2D calls; text measures 0.5 × size per character and 1 × size high.</summary>
internal sealed class RecordingGraphics : IGraphics2D
{
    public List<string> Calls { get; } = [];

    public List<(string Text, float Size)> Texts { get; } = [];

    public int ClipDepth { get; private set; }

    /// <summary>
    /// Static so that a test can hand it to Label.FitSize as the measuring function; MeasureText
    /// forwards here, so fitting and drawing agree on widths.
    /// </summary>
    public static Vector2 Measure(string text, float size) => new(text.Length * size * 0.5f, size);

    public void FillRect(float x, float y, float w, float h, Color color) => Calls.Add("rect");

    public void FillRectGradient(float x, float y, float w, float h, Color top, Color bottom) => Calls.Add("gradient");

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => Calls.Add("rounded");

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) => Calls.Add("stroke");

    public void FillCircle(float cx, float cy, float radius, Color color) => Calls.Add("circle");

    public void StrokeCircle(float cx, float cy, float radius, float thickness, Color color) => Calls.Add("ring");

    public void FillSector(float cx, float cy, float radius, float startDeg, float endDeg, Color color) => Calls.Add("sector");

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add("triangle");

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Calls.Add("line");

    public void DrawText(string text, float x, float y, float size, Color color)
    {
        Calls.Add("text");
        Texts.Add((text, size));
    }

    public Vector2 MeasureText(string text, float size) => Measure(text, size);

    public void PushClip(float x, float y, float w, float h) => ClipDepth++;

    public void PopClip()
    {
        ClipDepth--;
        Assert.True(ClipDepth >= 0, "clip popped more than pushed");
    }

    public int TurnDepth { get; private set; }

    public void PushRotation(float cx, float cy, float degrees)
    {
        TurnDepth++;
        // Invariant formatting keeps the decimal point the same under every culture, so tests can
        // compare the whole string, such as "turn 320 480 -30".
        Calls.Add(FormattableString.Invariant($"turn {cx:0.#} {cy:0.#} {degrees:0.#}"));
    }

    public void PopRotation()
    {
        TurnDepth--;
        Assert.True(TurnDepth >= 0, "turn popped more than pushed");
        Calls.Add("unturn");
    }
}
